/*
 * Keeps a follower list and assigns it to a target button: subclasses override ApplyFollowers to
 * set the button's reference properties and DisableFollowers to null them. Awake applies and
 * OnDestroy disables, so the target's references are dropped when the linker goes away. The list
 * object itself is assigned, not a copy, and ResetFollowers refills that same object before
 * applying it again.
 */
using Orvane.UI;
using Object = Orvane.Object;

namespace Velmoria.UI;

/// <summary>Hands a button its follower lists from another object.</summary>
public class ButtonLinker<TButton, TFollower> : ManagedUIComponent where TButton : Button where TFollower : class
{
    protected TButton? target;
    protected List<TFollower?> followers = new();

    public TButton? Target => target;
    public IEnumerable<TFollower?> Followers => followers;
    public int Count => followers.Count;
    public TFollower? this[int index] => index < 0 || index >= followers.Count ? null : followers[index];

    public virtual void ChangeTo(TButton? newTarget) => target = newTarget;

    /// <summary>
    /// The sequence is read after Clear, so it must not be null or draw on this linker's own
    /// Followers, which would be empty by then.
    /// </summary>
    public void ResetFollowers(IEnumerable<TFollower?> list)
    {
        followers.Clear();
        followers.AddRange(list);
        ApplyFollowers();
    }

    public virtual void ApplyFollowers()
    {
    }

    public virtual void DisableFollowers()
    {
    }

    protected override void Awake() => ApplyFollowers();

    protected override void OnDestroy() => DisableFollowers();
}

/// <summary>Links a <see cref="MultipleColorButton"/> with follower graphics.</summary>
public class MultipleColorButtonLinker : ButtonLinker<MultipleColorButton, Graphic>
{
    public override void ApplyFollowers()
    {
        if (Object.IsAlive(target)) target!.FollowersRef = followers;
    }

    public override void DisableFollowers()
    {
        if (Object.IsAlive(target)) target!.FollowersRef = null;
    }

    /// <summary>
    /// Detaches before swapping because DisableFollowers acts on the current target; after the swap
    /// the old button could no longer be reached to null its reference.
    /// </summary>
    public override void ChangeTo(MultipleColorButton? newTarget)
    {
        DisableFollowers();
        base.ChangeTo(newTarget);
        ApplyFollowers();
    }
}

/// <summary>Links a <see cref="MultipleColorFxButton"/> with follower and effect graphics.</summary>
public class MultipleColorFxButtonLinker : ButtonLinker<MultipleColorFxButton, Graphic>
{
    protected List<Graphic?>? fxFollowers = new();

    public List<Graphic?>? FxFollowers { get => fxFollowers; set => fxFollowers = value; }

    public override void ApplyFollowers()
    {
        if (!Object.IsAlive(target)) return;
        target!.FollowersRef = followers;
        target.FxFollowersRef = fxFollowers;
    }

    public override void DisableFollowers()
    {
        if (!Object.IsAlive(target)) return;
        target!.FollowersRef = null;
        target.FxFollowersRef = null;
    }
}
