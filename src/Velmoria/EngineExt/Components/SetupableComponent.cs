using Orvane;

namespace Ext.Orvane3D;

/// <summary>Common base of the game's scene components and of <see cref="SharedStatus"/>.</summary>
public abstract class SetupableComponent : MonoBehaviour
{
}
