using System.Globalization;
using Ext;
using Orvane;
using Velmoria.UI;
using Object = Orvane.Object;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>
/// Plays how a total was made up: every interval it shows the next comment in a bubble and adds
/// its quantity to a running counter, reports the counter as text and a smoothly interpolated
/// value every frame, tells the owner when its button may be enabled, and jumps to the end on a
/// skip.
/// </summary>
public class AdditionalCommentPlayer : ManagedUIComponent
{
    /// <summary>One comment: a head, a body format and the quantity it adds.</summary>
    public sealed class CommentData
    {
        public bool useCommaSeparate = true;
        public string format = "{0}";
        public string head = string.Empty;
        public List<string>? extraTexts;
        public uint quantity;

        /// <summary>The body text: the format over the extra texts followed by the quantity; the extra texts are left as they were.</summary>
        public string GetCommentText()
        {
            string q = useCommaSeparate ? quantity.ToCommaSeparatedStringUI(3) : quantity.ToString(CultureInfo.InvariantCulture);
            if (extraTexts == null || extraTexts.Count == 0)
            {
                return string.Format(CultureInfo.InvariantCulture, format, q);
            }
            var args = new object[extraTexts.Count + 1];
            for (int i = 0; i < extraTexts.Count; i++)
            {
                args[i] = extraTexts[i];
            }
            args[extraTexts.Count] = q;
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }

        /// <summary>The quantity as added to the counter: values beyond a signed 32-bit integer count as 0.</summary>
        public int Added => quantity > int.MaxValue ? 0 : (int)quantity;
    }

    public CommentData?[]? viewDatas;
    protected Action<string>? onShow;
    protected Action<int>? onExtraListener;
    protected Action<bool>? buttonEnableListener;
    public bool use;
    public bool play;
    public int index;
    public float intervalDuration;
    public float timeForInterval;
    public float totalAnimTime;
    public float timeForTotalAnim;
    public int startQuantity;
    public int currentQuantity;
    public int endQuantity;
    public string format = "{0}";
    public AdditionalCommentPool? pool;
    public Animation?[]? anims;
    public float progress;
    protected Action<float>? onProgressValueListener;

    public Action<string>? OnShow { get => onShow; set => onShow = value; }
    public Action<int>? OnExtraListener { get => onExtraListener; set => onExtraListener = value; }
    public Action<bool>? ButtonEnableListener { get => buttonEnableListener; set => buttonEnableListener = value; }
    public Action<float>? OnProgressValueListener { get => onProgressValueListener; set => onProgressValueListener = value; }

    public bool isPlaying => play;

    /// <summary>There is something to play: at least one comment and a pool with holders.</summary>
    public bool HasComments() => viewDatas != null && viewDatas.Length > 0 && Object.IsAlive(pool) && pool!.Count > 0;

    public void Setup(CommentData?[]? viewDatas, float intervalDuration, int startValue, string format = "{0}", int? endValue = null)
    {
        this.viewDatas = viewDatas;
        this.intervalDuration = intervalDuration;
        startQuantity = startValue;
        this.format = format;
        play = false;
        use = HasComments();
        buttonEnableListener?.Invoke(!use);
        ViewLayout.SetVisible(pool, use);
        if (!use)
        {
            return;
        }
        if (endValue.HasValue)
        {
            endQuantity = endValue.Value;
        }
        else
        {
            int sum = startValue;
            for (int i = 0; i < viewDatas!.Length; i++)
            {
                if (viewDatas[i] is { } c)
                {
                    sum += c.Added;
                }
            }
            endQuantity = sum;
        }
        totalAnimTime = intervalDuration * viewDatas!.Length;
    }

    public void Play()
    {
        if (!HasComments())
        {
            return;
        }
        play = true;
        timeForInterval = 0f;
        timeForTotalAnim = 0.01f;
        currentQuantity = startQuantity;
        progress = 0f;
        index = 0;
        pool!.HideAll();
        ShowNext();
    }

    private void ShowNext()
    {
        if (viewDatas == null || index >= viewDatas.Length)
        {
            return;
        }
        var comment = viewDatas[index];
        currentQuantity += comment?.Added ?? 0;
        ShowCurrentQuantity();
        onExtraListener?.Invoke(index);
        if (pool!.ShowCache(true) is not AdditionalCommentCache holder)
        {
            return;
        }
        index++;
        if (Object.IsAlive(holder.View))
        {
            var bubble = holder.View!;
            bubble.Head = comment?.head ?? string.Empty;
            bubble.Text = comment?.GetCommentText() ?? string.Empty;
            bubble.UpdateAlignment();
        }
        holder.Play();
    }

    protected override void LateUpdate() => Step(Time.deltaTime);

    /// <summary>One frame of <paramref name="deltaTime"/> seconds of the sequence.</summary>
    public void Step(float deltaTime)
    {
        if (!play || !use)
        {
            return;
        }
        if (viewDatas != null && index < viewDatas.Length)
        {
            timeForInterval += deltaTime;
            if (timeForInterval >= intervalDuration)
            {
                timeForInterval = 0f;
                ShowNext();
            }
        }
        timeForTotalAnim += deltaTime;
        progress = totalAnimTime > 0f ? timeForTotalAnim / totalAnimTime : 1f;
        OnProgressValue();
        if (timeForTotalAnim >= totalAnimTime)
        {
            timeForTotalAnim = totalAnimTime;
            play = false;
            buttonEnableListener?.Invoke(true);
        }
    }

    /// <summary>Skips to the end: the animations show their last frame, the counter its end value, and no further comment is shown.</summary>
    public void Stop()
    {
        if (!HasComments())
        {
            return;
        }
        PageAnimation.FinishAll(anims);
        timeForTotalAnim = totalAnimTime;
        progress = 1f;
        currentQuantity = endQuantity;
        play = false;
        ShowCurrentQuantity();
        OnProgressValue();
        buttonEnableListener?.Invoke(true);
        pool!.HideAll();
    }

    public float Progress => Mathf.Clamp01(progress);

    public float GetProgressingValue() => Mathf.Lerp(startQuantity, endQuantity, Progress);

    public virtual void ShowCurrentQuantity()
    {
        if (onShow != null)
        {
            onShow(string.Format(CultureInfo.InvariantCulture, format, currentQuantity.ToCommaSeparatedStringI(3)));
        }
    }

    public virtual void OnProgressValue() => onProgressValueListener?.Invoke(GetProgressingValue());
}
