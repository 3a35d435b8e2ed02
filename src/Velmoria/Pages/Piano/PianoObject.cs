using Ext.Orvane3D;
using Orvane;
using Orvane.UI;
using Velmoria.Cdn;
using Velmoria.Cdn.UI;
using Velmoria.UI;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A piano's picture by tier, loaded from the content delivery network.</summary>
public class PianoObject : ManagedUIComponent
{
    public enum State
    {
        Tier1 = 0,
        Tier2 = 1,
        Tier3 = 2,
    }

    public IndexableComponent[]? indexableStates;
    public Image? pianoIcon;
    protected Action<WWWFile.Handle>? pianoIconAsyncOnDone;
    public EffectProgress effect;

    protected override void Awake()
    {
        if (sharedStatus == null)
        {
            RebuildStatus(null);
        }
        effect.Wake();
    }

    protected override void Update() => effect.Update();

    protected override void OnDestroy() => CancelPianoIconAsync();

    public void SetState(State state) => IndexableComponent.SetIndexIterate(indexableStates, (int)state);

    public State GetState()
    {
        int i = IndexableComponent.GetIndexIterate(indexableStates);
        return i < 0 ? State.Tier1 : (State)i;
    }

    /// <summary>Cancels a pending picture load and shows the sprite; no sprite hides the whole object.</summary>
    public Sprite? PianoIcon
    {
        get => Object.IsAlive(pianoIcon) ? pianoIcon!.sprite : null;
        set
        {
            CancelPianoIconAsync();
            if (Object.IsAlive(pianoIcon))
            {
                pianoIcon!.sprite = value;
                pianoIcon.enabled = value != null;
            }
            this.SetShow(value != null);
        }
    }

    /// <summary>Hides the object while the picture loads; shows it again and calls back when the load ends, successfully or not.</summary>
    public void SetPianoIconAsync(WWWFile.Path path, Action<WWWFile.Handle>? onDone)
    {
        this.SetShow(false);
        pianoIconAsyncOnDone = onDone;
        var handle = WWWManagedUI.SetCdnSprite(pianoIcon, path, default, OnPianoIconLoaded, false, true);
        if (handle == null)
        {
            // No icon to load into: nothing will answer, so the object shows again at once.
            pianoIconAsyncOnDone = null;
            this.SetShow(true);
        }
    }

    private void OnPianoIconLoaded(WWWFile.Handle handle)
    {
        this.SetShow(true);
        var done = pianoIconAsyncOnDone;
        pianoIconAsyncOnDone = null;
        done?.Invoke(handle);
    }

    public void CancelPianoIconAsync()
    {
        if (Object.IsAlive(pianoIcon))
        {
            WWWManaged.Cancel(pianoIcon!);
        }
        pianoIconAsyncOnDone = null;
    }

    public float EffectProgress { get => effect.Value; set => effect.Value = value; }

    public Func<float>? OnEffectProgressHandler { get => effect.onEffectProgressHandler; set => effect.onEffectProgressHandler = value; }
}
