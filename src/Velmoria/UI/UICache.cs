/*
 * Binds a view to one UI object through its SharedStatus. Assign looks up the components and pairs
 * each playback state with its clip; methods that need the pairs call Prepare first, because the
 * pairs are missing after a template copy. One pair is current, and playing, hiding and manual
 * sampling work on it or on the animation component. Manual sampling has a fixed order:
 * AnimationSampleInit, any number of AnimationSample calls, then AnimationSampleClear with the
 * speed the first call returned. ButtonCache extends Assign with the parts of a button.
 */
using System.Globalization;
using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Native.Audio;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>
/// A view's handle on one UI scene object: forwards the shared-status interface to the object's
/// status and adds the object's graphic, its clip animation and that animation's clip pairs.
/// </summary>
[Serializable]
public class UICache : ISharedStatusUI, IStatusForwarder
{
    /// <summary>One clip of the animation with its playback state.</summary>
    public readonly struct AnimPair
    {
        public readonly AnimationState? state;
        public readonly AnimationClip? clip;

        public AnimPair(AnimationState? state, AnimationClip? clip)
        {
            this.state = state;
            this.clip = clip;
        }

        public static AnimPair Empty => default;
    }

    // The object references are kept when a template is copied (they point at the copy's
    // objects); the clip pairs hold playback states of the original and are prepared again.
    [SerializeField] protected SharedStatus? sharedStatus;
    [SerializeField] protected Animation? animation;
    [NonSerialized] protected List<AnimPair> animPairs;
    [NonSerialized] protected bool isOptimizedAnimPair;
    [NonSerialized] protected AnimPair currentAnimPair;
    [SerializeField] protected Graphic? graphic;

    public UICache(SharedStatus? status)
    {
        // The list must exist before Assign, and Assign is virtual, so a subclass's version runs
        // before that subclass's constructor body.
        animPairs = new List<AnimPair>(4);
        Assign(status);
    }

    public virtual void Assign(SharedStatus? status)
    {
        if (Object.IsAlive(status))
        {
            sharedStatus = status;
            animation = status!.GetComponent<Animation>();
            // Needs sharedStatus and animation to be set already, as it reads both.
            OptimizeAnimPair();
            graphic = status.GetComponent<Graphic>();
        }
        else
        {
            sharedStatus = null;
            animation = null;
            graphic = null;
            currentAnimPair = AnimPair.Empty;
        }
    }

    /// <summary>
    /// Repeats the lookups on the same status, to pick up components added or removed since the
    /// last Assign.
    /// </summary>
    public void Rebuild() => Assign(sharedStatus);

    public void Rebuild(bool visible)
    {
        Assign(sharedStatus);
        if (Object.IsAlive(sharedStatus)) this.SetVisible(visible);
    }

    /// <summary>
    /// Lets a handle be tested like a scene object: false for null and also once the status has
    /// been destroyed.
    /// </summary>
    public static implicit operator bool(UICache? cache) => cache != null && Object.IsAlive(cache.sharedStatus);

    public GameObject? gameObject => Object.IsAlive(sharedStatus) ? sharedStatus!.gameObject : null;
    public Animation? Animation => animation;
    /// <summary>
    /// Does not prepare the pairs, so after a copy the list is empty until a method that calls
    /// Prepare has run.
    /// </summary>
    public List<AnimPair> AnimPairs => animPairs ??= new List<AnimPair>(4);
    public bool IsOptimizedAnimPair => isOptimizedAnimPair;
    public Graphic? Graphic => graphic;

    // ---- forwarded status ----

    public virtual RectTransform? CachedRectTransform => SharedStatusUI.GetCachedRectTransform(sharedStatus);
    public virtual CullGraph? CullGraph => SharedStatusUI.GetCullGraph(sharedStatus);
    public virtual void RebuildStatus(ISharedStatus? overrideStatus) { }
    public virtual SharedStatus? Status => sharedStatus;
    SharedStatus IStatusForwarder.BoundStatus => sharedStatus ?? throw new NullReferenceException("UI_CACHE:NO_STATUS");

    // ---- clip pairs ----

    public static void OptimizeAnimPairOnetime(UICache? cache)
    {
        if (cache && !cache!.isOptimizedAnimPair) cache.OptimizeAnimPair();
    }

    private void Prepare()
    {
        if (!isOptimizedAnimPair) OptimizeAnimPair();
    }

    public void OptimizeAnimPair()
    {
        // Set before anything else because FindAnimPair below calls Prepare, which would otherwise
        // call this method again without end.
        isOptimizedAnimPair = true;
        // Null here after a copy, since the field is not serialized.
        animPairs ??= new List<AnimPair>(4);
        if (!Object.IsAlive(sharedStatus)) return;
        animPairs.Clear();
        if (!Object.IsAlive(animation))
        {
            currentAnimPair = AnimPair.Empty;
            return;
        }
        var e = animation!.GetEnumerator();
        try
        {
            while (e.MoveNext())
                if (e.Current is AnimationState state) animPairs.Add(new AnimPair(state, state.clip));
        }
        finally
        {
            (e as IDisposable)?.Dispose();
        }
        // With no default clip the search gives -1, and GetAnimPair turns that into the empty
        // pair.
        currentAnimPair = GetAnimPair(FindAnimPair(animation.clip));
    }

    public int FindAnimPair(AnimationClip? clip)
    {
        Prepare();
        if (clip is null) return -1;
        for (int i = 0; i < animPairs.Count; i++)
            if (ReferenceEquals(animPairs[i].clip, clip)) return i;
        return -1;
    }

    public int FindAnimPair(AnimationState? state)
    {
        Prepare();
        if (state is null) return -1;
        for (int i = 0; i < animPairs.Count; i++)
            if (ReferenceEquals(animPairs[i].state, state)) return i;
        return -1;
    }

    public AnimPair GetAnimPair(int index) => animPairs == null || index < 0 || index >= animPairs.Count ? AnimPair.Empty : animPairs[index];

    public bool SetCurrentAnimPair(int index)
    {
        Prepare();
        if (!Object.IsAlive(animation) || index < 0 || index >= animPairs.Count) return false;
        // The component's default clip is changed together with the current pair, so a later
        // OptimizeAnimPair finds the same pair again. A bad index returns false and leaves both
        // alone.
        currentAnimPair = animPairs[index];
        animation!.clip = currentAnimPair.clip;
        return true;
    }

    public AnimPair CurrentAnimPair { get { Prepare(); return currentAnimPair; } }
    public AnimationClip? CurrentAnimClip { get { Prepare(); return currentAnimPair.clip; } }
    public AnimationState? CurrentAnimState { get { Prepare(); return currentAnimPair.state; } }

    private bool StatusVisible => Object.IsAlive(sharedStatus) && sharedStatus!.IsVisibled;

    public void AnimationPlayAndShow(bool play, bool isRewind)
    {
        if (!play) { HideIfVisible(); return; }
        if (Object.IsAlive(sharedStatus) && !sharedStatus!.IsVisibled) sharedStatus.SetVisible(true);
        if (!Object.IsAlive(animation)) return;
        // Without isRewind a clip that is already running goes on undisturbed; the overload with a
        // time restarts it at that time even then.
        if (isRewind || !animation!.isPlaying) animation!.ForcePlay(true);
    }

    public void AnimationPlayAndShow(bool play, float time)
    {
        if (!play) { HideIfVisible(); return; }
        if (Object.IsAlive(sharedStatus) && !sharedStatus!.IsVisibled) sharedStatus.SetVisible(true);
        if (Object.IsAlive(animation)) animation.ForcePlay(time);
    }

    private void HideIfVisible()
    {
        if (StatusVisible) sharedStatus!.SetVisible(false);
    }

    /// <summary>
    /// Meant to be called repeatedly while a clip runs; true comes only from the call that hides
    /// the object. A state at normalized time 1 or more counts as ended even if the component still
    /// reports playing. With neither a live animation nor a current state, nothing is hidden.
    /// </summary>
    public bool AnimationAutoHide()
    {
        Prepare();
        if (!StatusVisible) return false;
        bool ended = (Object.IsAlive(animation) && !animation!.isPlaying) ||
                     (currentAnimPair.state != null && currentAnimPair.state.normalizedTime >= 1f);
        if (!ended) return false;
        sharedStatus!.SetVisible(false);
        return true;
    }

    public float AnimationSampleInit()
    {
        Prepare();
        var state = currentAnimPair.state;
        if (state == null) return 0f;
        float speed = state.speed;
        // Speed 0 stops the clip from advancing by itself, while Play keeps it active, which
        // AnimationSample requires. The old speed is returned for AnimationSampleClear; without a
        // state the result is 0.
        state.speed = 0f;
        if (Object.IsAlive(animation)) animation!.Play(state.name);
        return speed;
    }

    /// <summary>
    /// A bad index starts nothing and returns 0, the same result as a clip whose speed was 0.
    /// </summary>
    public float AnimationSampleInit(int index) => SetCurrentAnimPair(index) ? AnimationSampleInit() : 0f;

    public bool AnimationSample(float progress)
    {
        Prepare();
        var state = currentAnimPair.state;
        if (state == null || !Object.IsAlive(animation) || !animation!.isPlaying) return false;
        // Setting the time alone does not pose the object; Sample applies it at once rather than
        // at the next animation update.
        state.normalizedTime = progress;
        animation.Sample();
        return true;
    }

    public float GetAnimationSample()
    {
        Prepare();
        return currentAnimPair.state?.normalizedTime ?? 0f;
    }

    /// <summary>
    /// Works on the pair that is current now, so the selection must not change between init and
    /// clear, or the old speed lands on another clip.
    /// </summary>
    public void AnimationSampleClear(float oldSpeed)
    {
        Prepare();
        var state = currentAnimPair.state;
        if (state == null) return;
        if (Object.IsAlive(animation)) animation!.Stop();
        state.speed = oldSpeed;
    }

    public static void Destroy(UICache? target) => Destroy(target, 0f);

    public static void Destroy(UICache? target, float t)
    {
        if (!target) return;
        try
        {
            // A failure is logged and not passed on, so a view tearing down several handles
            // carries on with the rest.
            Object.Destroy(target!.sharedStatus!.gameObject, t);
        }
        catch (Exception e)
        {
            Debug.LogWarning("UI_CACHE:DESTROY_EXCEPT:" + LogText.Outside(e.Message));
        }
    }

    internal static string TextOf(object? o) => o?.ToString() ?? "null";

    public override string ToString()
    {
        Prepare();
        bool alive = Object.IsAlive(sharedStatus);
        // Here "null" means no live animation component, and "None" means one without a default
        // clip.
        string clipName = !Object.IsAlive(animation) ? "null" : animation!.clip is null ? "None" : animation.clip.name;
        return string.Format(CultureInfo.InvariantCulture, "{{STATUS:{0}, NAME:{1}, TRANS:{2}, GH:{3}, ANIM:{4}, ANIM_S:{5}}}",
            alive ? TextOf(sharedStatus) : "null", alive ? sharedStatus!.gameObject.name : "null",
            TextOf(alive ? CachedRectTransform : null), TextOf(Object.IsAlive(graphic) ? graphic : null), clipName,
            TextOf(currentAnimPair.state));
    }
}

/// <summary>The handle on a button object: also finds its button, label and click sound.</summary>
[Serializable]
public class ButtonCache : UICache
{
    [SerializeField] protected Button? button;
    [SerializeField] protected Text? buttonLabel;
    [SerializeField] protected SoundFxButton? sfx;

    /// <summary>
    /// The base constructor has already called the Assign below, so the fields are filled when this
    /// body starts; assigning them here would overwrite the results.
    /// </summary>
    public ButtonCache(SharedStatus? status) : base(status)
    {
    }

    public override void Assign(SharedStatus? status)
    {
        // The base part runs first so the status, animation and graphic are bound or cleared
        // before the button's own parts.
        base.Assign(status);
        if (Object.IsAlive(status))
        {
            button = status!.gameObject.FindComponent<Button>();
            buttonLabel = status.GetComponentInChildren<Text>(true);
            sfx = status.gameObject.FindComponent<SoundFxButton>();
        }
        else
        {
            button = null;
            buttonLabel = null;
            sfx = null;
        }
    }

    public Button? Button => button;
    public Text? Text => buttonLabel;
    public SoundFxButton? Sfx => sfx;

    public override string ToString()
    {
        // Tells a missing button ("null") from one that has no click listeners ("Empty").
        string click = !Object.IsAlive(button) ? "null" : button!.onClick.listenerCount == 0 ? "Empty" : button.onClick.ToString()!;
        return string.Format(CultureInfo.InvariantCulture, "{{BUTTON:{0}, TEXT:{1}, SFX:{2}, BASE:{3}}}",
            click, Object.IsAlive(buttonLabel) ? buttonLabel!.text : "null", TextOf(Object.IsAlive(sfx) ? sfx : null), base.ToString());
    }
}
