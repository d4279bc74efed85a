namespace Keel;

/// <summary>An item that remembers where it sits in a <see cref="SlotList{T}"/>.</summary>
internal interface ISlotted
{
    public int Slot { get; set; }
}
