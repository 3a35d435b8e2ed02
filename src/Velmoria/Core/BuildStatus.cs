using Orvane;

namespace Velmoria.Core;

/// <summary>Holder of a build-status text, which is empty.</summary>
public sealed class BuildStatus : MonoBehaviour
{
    public override string ToString() => string.Empty;
}
