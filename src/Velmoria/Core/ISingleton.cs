namespace Velmoria.Core;

/// <summary>The implementation object behind a service facade.</summary>
public interface ISingleton
{
    /// <summary>Sets the service up; called once, right after the instance is published.</summary>
    void OpenSingleton();

    /// <summary>Tears the service down; called once, before the instance is dropped.</summary>
    void CloseSingleton();
}
