using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.View;

/// <summary>A titled dialog with message lines and an optional picture.</summary>
public class NoticePopup : TitledPopup
{
    public new class Params : TitledPopup.Params
    {
        /// <summary>One message, used when there are no lines.</summary>
        public string? message;
        /// <summary>One entry per line; empty entries stay hidden.</summary>
        public string?[]? messageList;
        public Texture? messageTexture;
        public bool messageTextureNativeSize = true;
    }

    public UICache? messageBase;
    public Text?[]? messageLabel;
    public UICache? imageBase;
    public RawImage? image;

    public Text?[]? MessageLabel => messageLabel;

    public Text? GetMessageLabel(int idx) => messageLabel != null && idx >= 0 && idx < messageLabel.Length ? messageLabel[idx] : null;

    public int MessageLabelCount => messageLabel?.Length ?? 0;

    public string MessageString
    {
        get => GetMessageString(0);
        set => SetMessageString(0, value);
    }

    public string GetMessageString(int idx) => GetMessageLabel(idx)?.text ?? string.Empty;

    /// <summary>Sets one line; the line shows only when its text is not empty.</summary>
    public void SetMessageString(int idx, string? value)
    {
        var label = GetMessageLabel(idx);
        if (label == null)
        {
            return;
        }
        label.text = value ?? string.Empty;
        label.gameObject.SetActive(label.text.Length > 0);
    }

    /// <summary>
    /// One message from line 0 on: a line is one line of text high, so a message that breaks its
    /// lines ("BUY TO\n{0}?") takes a line for each of its parts, the last line holding whatever is
    /// left; a message without breaks stays on line 0.
    /// </summary>
    private void SetMessage(string? message)
    {
        int lines = MessageLabelCount;
        if (string.IsNullOrEmpty(message) || lines <= 1 || message.IndexOf('\n') < 0)
        {
            SetMessageString(0, message);
            return;
        }
        var parts = message.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', lines);
        for (int i = 0; i < parts.Length; i++)
        {
            SetMessageString(i, parts[i]);
        }
    }

    public void ClearMessages()
    {
        if (messageLabel == null)
        {
            return;
        }
        for (int i = 0; i < messageLabel.Length; i++)
        {
            messageLabel[i]?.gameObject.SetActive(false);
        }
    }

    public bool MessageVisibles
    {
        get => IsObjectActive(messageBase);
        set => SetObjectActive(messageBase, value);
    }

    public RawImage? Image => image;

    public Texture? ImageTexture
    {
        get => image != null ? image.texture : null;
        set
        {
            if (image != null)
            {
                image.texture = value;
            }
        }
    }

    public bool ImageVisible
    {
        get => IsObjectActive(imageBase);
        set => SetObjectActive(imageBase, value);
    }

    protected override void OnRefresh()
    {
        base.OnRefresh();
        var p = GetParam<Params>();
        if (p == null)
        {
            return;
        }
        ClearMessages();
        if (p.messageList != null && p.messageList.Length > 0)
        {
            int n = Math.Min(p.messageList.Length, MessageLabelCount);
            for (int i = 0; i < n; i++)
            {
                SetMessageString(i, p.messageList[i]);
            }
            MessageVisibles = true;
        }
        else
        {
            SetMessage(p.message);
            MessageVisibles = GetMessageString(0).Length > 0;
        }
        ImageTexture = p.messageTexture;
        ImageVisible = p.messageTexture != null;
        if (image != null && p.messageTexture != null && p.messageTextureNativeSize)
        {
            image.SetNativeSize();
        }
    }
}
