using Keel;

namespace Marrowgale;

/// <summary>
/// A shop item's configuration, placed in the layout. Pictures are given as resource paths and
/// loaded by the screens that show them.
/// </summary>
public class ItemConfig : Component
{
    public string identifier = "";
    public string title = "";
    public string description = "";

    public virtual string Identifier => identifier;

    public virtual string Title => title;

    public virtual string Description => description;
}
