namespace Tarnwick.Utilities;

/// <summary>
/// A record that the layout stores as plain lists: the layout calls <see cref="OnBeforeSerialize"/> before
/// it writes the record and <see cref="OnAfterDeserialize"/> after it has filled the stored lists.
/// </summary>
public interface ISerializationCallbackReceiver
{
    public void OnBeforeSerialize();

    public void OnAfterDeserialize();
}
