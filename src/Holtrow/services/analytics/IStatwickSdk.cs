namespace Holtrow;

/// <summary>What <see cref="Statwick"/> needs of an analytics service: start it once, then hand it events.</summary>
public interface IStatwickSdk
{
    void Init(string clientId, string channel, string gameVersion, bool mainlandChina);

    /// <summary>An event with its properties as one compact JSON object text ("{}" for none).</summary>
    void TrackEvent(string eventName, string propertiesJson);
}
