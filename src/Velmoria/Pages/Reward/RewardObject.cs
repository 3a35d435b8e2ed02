/*
 * Shows one of several reward pictures by handing an index to a group of components, and starts,
 * stops and polls the intro animations that go with it. Index and Count pass straight through to
 * the components array, while PlayIntro, StopIntro and IsPlaying walk introAnimObjs and skip empty
 * slots and entries without an Animation. Awake prepares those entries beforehand; a null array
 * turns the intro methods into no-ops and IsPlaying into false.
 */
using Ext.Orvane3D;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>A reward icon with an intro animation.</summary>
public class RewardObject : ManagedUIComponent
{
    public enum Icon
    {
        /// <summary>
        /// The values from 0 up go to the components as their index, so renumbering a member
        /// changes the picture shown; SetIcon never passes -1 on.
        /// </summary>
        None = -1,
        MusicPoint = 0,
        Gold = 1,
        Jewel = 2,
        Shield = 3,
        EnergyBonus = 4,
    }

    public IndexableComponent[]? components;
    public UICache?[]? introAnimObjs;

    protected override void Awake()
    {
        if (sharedStatus == null)
        {
            RebuildStatus(null);
        }
        if (introAnimObjs == null)
        {
            return;
        }
        for (int i = 0; i < introAnimObjs.Length; i++)
        {
            UICache.OptimizeAnimPairOnetime(introAnimObjs[i]);
        }
    }

    /// <summary>Shows the icon; <see cref="Icon.None"/> hides the object and keeps its index.</summary>
    public void SetIcon(Icon icon)
    {
        ViewLayout.SetVisible(this, icon != Icon.None);
        if (icon != Icon.None)
        {
            Index = (int)icon;
        }
    }

    public int Index
    {
        get => IndexableComponent.GetIndexIterate(components);
        set => IndexableComponent.SetIndexIterate(components, value);
    }

    public int Count => IndexableComponent.GetCountIterate(components);

    public void PlayIntro()
    {
        if (introAnimObjs == null)
        {
            return;
        }
        for (int i = 0; i < introAnimObjs.Length; i++)
        {
            var o = introAnimObjs[i];
            if (o && o!.Animation != null)
            {
                o.Animation.ForcePlay(true);
            }
        }
    }

    public void StopIntro()
    {
        if (introAnimObjs == null)
        {
            return;
        }
        for (int i = 0; i < introAnimObjs.Length; i++)
        {
            var o = introAnimObjs[i];
            if (o && o!.Animation != null)
            {
                o.Animation.ForceStopWithFF(o.CurrentAnimState);
            }
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (introAnimObjs == null)
            {
                return false;
            }
            for (int i = 0; i < introAnimObjs.Length; i++)
            {
                var o = introAnimObjs[i];
                // One running clip is enough: with three entries and just the second playing, the
                // loop returns true at i = 1.
                if (o && o!.Animation != null && o.Animation.isPlaying)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
