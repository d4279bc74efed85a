/*
 * Backs the base class's two storage lists with fields, which the base fills before storing and
 * sets back to null once loading has read them.
 */
namespace Tarnwick.Utilities.Collections;

/// <summary>A layout-storable dictionary from text keys to any values.</summary>
public class SDictionaryStringObject : SDictionary<string, object?>
{
    private List<string>? serializedKeys;
    private List<object?>? serializedValues;

    public override List<string>? SerializedKeys
    {
        get => serializedKeys;
        set => serializedKeys = value;
    }

    public override List<object?>? SerializedValues
    {
        get => serializedValues;
        set => serializedValues = value;
    }
}
