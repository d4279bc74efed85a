namespace Marrowgale;

/// <summary>One entry of the shop catalogue: identifier, plain title, description and picture path.</summary>
/// <param name="Sprite">The picture's resource path, without its file extension; empty when the item has none.</param>
public sealed record CatalogueItem(string Identifier, string Title, string Description, string Sprite);
