using Orvane;

namespace Ext.Orvane3D;

/// <summary>A marker of option words on an object, optionally limited to some of its components.</summary>
public class OptionalComponent : MonoBehaviour
{
    private string options = string.Empty;
    private List<Component>? specificComponents;

    public string Options
    {
        get => options;
        set => options = value;
    }

    public List<Component>? SpecificComponents
    {
        get => specificComponents;
        set => specificComponents = value;
    }

    public bool HasOption(string keyword) => !string.IsNullOrEmpty(options) && options.Contains(keyword, StringComparison.Ordinal);
}
