/*
 * Tells which field of a SettingValue counts, and which JSON section holds it.
 */
namespace Keel.Storage;

internal enum SettingKind
{
    Float,
    Int,
    String,
}
