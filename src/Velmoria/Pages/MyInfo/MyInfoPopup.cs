using Orvane.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// The player's own dialog: a message, the profile label with the nickname and the menu list; a
/// click on menu entry i is raised as the event whose value is i.
/// </summary>
public class MyInfoPopup : Popup
{
    public const string TemplateName = "Content/MyInfoPopup";

    public enum Event
    {
        ChangeNickname = 0,
        SyncSetting = 1,
        Tutorial = 2,
        Facebook = 3,
        TermsOfUse = 4,
        PrivacyPolicy = 5,
    }

    public new class Params : Popup.Params
    {
        public string message = string.Empty;
        public string nickname = string.Empty;
        public MyContentsViewDatas? viewDatas;
    }

    public Text? message;
    public ProfileLabel? profile;
    public MyInfoListView? listView;
    public MyContentsViewDatas? viewDatas;
    public float layoutSpace;

    public string Message { get => ViewLayout.GetText(message); set => ViewLayout.SetText(message, value); }

    public string Nickname
    {
        get => IsAlive(profile) ? profile!.Nickname : string.Empty;
        set
        {
            if (IsAlive(profile))
            {
                profile!.Nickname = value;
            }
        }
    }

    public MyInfoListView? ListView => listView;

    public float LayoutSpace { get => layoutSpace; set => layoutSpace = value; }

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsAlive(listView))
        {
            listView!.BindEvent(MyInfoListView.Event.Click, (_, arg) =>
            {
                if (arg is int index)
                {
                    DoEvent(index, null);
                }
            });
        }
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        Message = p.message;
        Nickname = p.nickname;
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        RefreshListView();
    }

    /// <summary>Rebinds the menu to the Params' entries and refreshes the dialog; nothing without entries.</summary>
    public void RefreshViewDatas()
    {
        var entries = GetParam<Params>()?.viewDatas;
        if (entries == null)
        {
            return;
        }
        ResetViewDatas(entries);
        Refresh();
    }

    /// <summary>Keeps non-null entries and binds the list to them by reference; null keeps the previous ones.</summary>
    public void ResetViewDatas(MyContentsViewDatas? entries)
    {
        if (entries == null)
        {
            return;
        }
        viewDatas = entries;
        if (IsAlive(listView))
        {
            listView!.ToController<MyInfoListView.Rows>()?.ResetByViewDataReference(entries);
        }
    }

    public void RefreshListView()
    {
        if (IsAlive(listView))
        {
            listView!.Refresh();
        }
    }

    public void UpdateAlignment()
    {
        if (IsAlive(profile))
        {
            profile!.UpdateAlignment();
        }
    }
}
