/*
 * Every member forwards to the global class of the same name; the global:: qualifier is essential,
 * since inside this namespace the bare name binds to this class and the methods would call
 * themselves.
 */
namespace Tarnwick.Utilities;

/// <summary>The library's namespaced name for <see cref="global::SingletonUtility"/>; same behaviour.</summary>
public static class SingletonUtility
{
    public const string TemplateFolder = global::SingletonUtility.TemplateFolder;

    public static ComponentType? LoadSingleton<ComponentType>(string templateName) where ComponentType : class =>
        global::SingletonUtility.LoadSingleton<ComponentType>(templateName);

    public static ComponentType? LoadSingletonFromTemplate<ComponentType>(string templateName) where ComponentType : class =>
        global::SingletonUtility.LoadSingletonFromTemplate<ComponentType>(templateName);
}
