/*
 * Drives the static LoadingView as the title screen's main view. OnViewAwake brings it up idle
 * with its parts visible, the properties then pass state and progress straight through, and Done
 * fades it out. Only the version text belongs to this view.
 */
using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the title screen: the loading view is its main view during the start-up download.</summary>
public class TitleView : PresentView
{
    public Text? version;

    protected override void OnViewAwake()
    {
        LoadingView.OnWithFade(LoadingView.PageType.Basic, false, null, false);
        // Starts idle, so Loading reads false until a caller sets it.
        LoadingView.SetState(LoadingView.State.None);
        LoadingView.GaugeVisible = true;
        LoadingView.LoadingTextVisible = true;
        LoadingView.CopyVisible = true;
        LoadingView.BodyVisible = true;
        LoadingView.ResetLightAnim(true);
    }

    public bool MainViewVisible
    {
        get => LoadingView.IsActive;
        set
        {
            // Acts only on a real change, so setting true twice does not restart the light
            // animation.
            if (value && !LoadingView.IsActive)
            {
                LoadingView.On(LoadingView.PageType.Basic, false);
                LoadingView.ResetLightAnim(true);
            }
            else if (!value && LoadingView.IsActive)
            {
                LoadingView.Off();
            }
        }
    }

    /// <summary>
    /// False writes None whatever the state was; any state other than Loading reads as false.
    /// </summary>
    public bool Loading
    {
        get => LoadingView.GetState() == LoadingView.State.Loading;
        set => LoadingView.SetState(value ? LoadingView.State.Loading : LoadingView.State.None);
    }

    public float Progress
    {
        get => LoadingView.Progress;
        set => LoadingView.Progress = value;
    }

    public void Done(Action? action) => LoadingView.OffWithFade(action, false);

    /// <summary>
    /// Without a text component it reads empty and ignores writes.
    /// </summary>
    public string Version
    {
        get => version != null ? version.text : string.Empty;
        set
        {
            if (version != null)
            {
                version.text = value ?? string.Empty;
            }
        }
    }
}
