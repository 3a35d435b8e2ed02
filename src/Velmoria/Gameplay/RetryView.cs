using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Gameplay;

/// <summary>The page after a test play: try again or stop.</summary>
public class RetryView : BaseView
{
    public enum Event
    {
        Ok = 0,
        Cancel = 1,
    }

    public Text? title;
    public Text? message;
    public CommonButton? btnOk;
    public CommonButton? btnCancel;

    public string Title { set { if (title != null) title.text = value; } }
    public string Msg { set { if (message != null) message.text = value; } }
    public string OkText { set { if (btnOk != null) btnOk.Text = value; } }
    public string CancelText { set { if (btnCancel != null) btnCancel.Text = value; } }

    // Wired when it starts: the scene builder sets the parts after the component is added.
    protected override void Start()
    {
        base.Start();
        btnOk?.BindClickListener(() => DoEvent(Event.Ok, null));
        btnCancel?.BindClickListener(() => DoEvent(Event.Cancel, null));
    }
}
