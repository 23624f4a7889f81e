namespace Holtrow;

/// <summary>
/// Receives an item at the end of its travel. Backpacks and delivery trips take arrivals this way so that a
/// flight needs no new callback object; pooled items fly thousands of times.
/// </summary>
public interface IGameItemArrivalHandler
{
    void OnGameItemArrived(GameItem gameItem);
}
