namespace Holtrow;

/// <summary>The kinds of hired worker, in the order they are created at scene start.</summary>
public enum WorkerType
{
    Woodcutter = 0,
    Miner = 1,
    Fisherman = 2,
    Farmer = 3,
    EggPicker = 4,
}
