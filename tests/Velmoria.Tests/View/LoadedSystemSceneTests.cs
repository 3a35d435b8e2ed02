using Orvane;
using Velmoria.Scenes;
using Velmoria.View;

namespace Velmoria.Tests.View;

/// <summary>
/// The system canvases as the game has them: built by a scene that the scene loader loads (which
/// runs the load hooks over what the builder made), not built straight into the test's world.
/// </summary>
[Collection("Engine")]
public sealed class LoadedSystemSceneTests : IDisposable
{
    private readonly ViewHost host = new(system: false);

    public LoadedSystemSceneTests()
    {
        PopupTemplates.RegisterAll();
        SceneManager.ClearRegistry();
        SceneManager.RegisterScene("SystemCanvases", _ => SystemScene.Build(null));
        SceneManager.LoadScene("SystemCanvases");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(Toast.Type.Short)]
    [InlineData(Toast.Type.Continuous)]
    [InlineData(Toast.Type.TestPlay)]
    public void EachToastPlaysItsClipAndShowsFullyOnALoadedScene(Toast.Type type)
    {
        Toast.Load(type, "TEST SONG", "Touch each note", false);
        Toast.Show();
        host.StepSeconds(0.5f);
        Assert.True(Toast.IsActive, "the toast hid itself at once");
        var group = GameObject.Find("Toast")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.alpha, 3);
        // The short kinds are still on their clip (a continuous toast's rise is over and it stays).
        if (type != Toast.Type.Continuous) Assert.True(Toast.IsPlaying);
    }
}
