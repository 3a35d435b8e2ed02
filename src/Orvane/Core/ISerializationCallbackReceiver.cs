namespace Orvane;

/// <summary>Hooks around saving and loading an object's set values.</summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();
    void OnAfterDeserialize();
}
