namespace NumberStrike.Platform.Audio;

/// <summary>
/// A fixed table of voice slots handing out ids that carry a generation, so that an id kept after
/// its voice ended can never reach the next sound played in the same slot. Audio back ends keep
/// their voices in one.
/// </summary>
public sealed class VoiceSlots
{
    private readonly bool[] busy;
    private readonly int[] generations;
    private readonly int maxGeneration;

    public VoiceSlots(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        busy = new bool[count];
        generations = new int[count];
        maxGeneration = int.MaxValue / count;
    }

    public int Count => busy.Length;

    public bool IsBusy(int slot) => busy[slot];

    /// <summary>Takes a free slot: its new id, or -1 when every slot is busy.</summary>
    public int Acquire(out int slot)
    {
        for (slot = 0; slot < busy.Length; slot++)
        {
            if (busy[slot])
                continue;
            busy[slot] = true;
            generations[slot] = (generations[slot] + 1) % maxGeneration;
            return IdOf(slot);
        }
        slot = -1;
        return -1;
    }

    /// <summary>The slot of a voice that is still the one the id was given for.</summary>
    public bool TryGetSlot(int id, out int slot)
    {
        slot = id < 0 ? -1 : id % busy.Length;
        return slot >= 0 && busy[slot] && IdOf(slot) == id;
    }

    public int IdOf(int slot) => generations[slot] * busy.Length + slot;

    public void Release(int slot) => busy[slot] = false;
}
