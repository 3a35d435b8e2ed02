using Orvane;

namespace Ext;

/// <summary>Engine helpers.</summary>
public static class OrvaneExtension
{
    /// <summary>Asks the engine to quit the application.</summary>
    public static void Quit()
    {
        Debug.Log("ORVANE_EXTENSION_QUIT");
        Application.Quit();
    }

    /// <summary>Activates an inactive object and deactivates it again at once, so that its components wake.</summary>
    public static void ForceAwake(GameObject? target)
    {
        if (target == null || target.activeSelf)
        {
            return;
        }
        target.SetActive(true);
        target.SetActive(false);
    }
}
