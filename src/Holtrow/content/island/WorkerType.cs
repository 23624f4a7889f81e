namespace Holtrow;

/// <summary>Worker kinds. Workers are created kind by kind in this order at scene start, and their ids follow it.</summary>
public enum WorkerType
{
    Woodcutter = 0,
    Miner = 1,
    Fisherman = 2,
    Farmer = 3,
    EggPicker = 4,
}
