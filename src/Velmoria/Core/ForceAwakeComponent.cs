using Orvane;

namespace Velmoria.Core;

/// <summary>Wakes every object beneath it once, inactive ones included.</summary>
public class ForceAwakeComponent : MonoBehaviour
{
    private void Awake()
    {
        var components = GetComponentsInChildren<Component>(true);
        for (int i = 0; i < components.Length; i++)
        {
            var target = components[i].gameObject;
            if (!target.activeSelf)
            {
                target.SetActive(true);
                target.SetActive(false);
            }
        }
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }
}
