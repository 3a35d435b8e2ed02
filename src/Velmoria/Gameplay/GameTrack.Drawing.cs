using Ext.Collection.AntiGC;
using Orvane;
using Orvane.UI;
using Velmoria.UI;

namespace Velmoria.Gameplay;

/// <summary>
/// The drawn side of the track: lanes laid out on the perspective geometry, the pools that draw
/// notes, long bodies and end caps, the fade mask of the visibility options and the blind-start
/// marker. Every drawn part is wired by the play screen's scene; without them (a play run
/// headless) the drawing calls do nothing.
/// </summary>
public sealed partial class GameTrack
{
    /// <summary>Height of the play area the fade mask's margins are taken from.</summary>
    public const float MaskAreaHeight = 640f;

    private readonly Vector2[] hitEffPos = new Vector2[TrackCount];
    public NotePool? noteRenderPool;
    public LinePool? lineRenderPool;
    public LineEndPool? lineEndRenderPool;
    /// <summary>The fade mask's rectangle: notes are clipped to it.</summary>
    public RectTransform? softMask;
    public Vector2 fadeOffPos = new(0f, 0f);
    public float fadeOffSoftness;
    public Vector2 fadeInPos = new(300f, 0f);
    public float fadeInSoftness = 60f;
    public Vector2 fadeOutPos = new(0f, 240f);
    public float fadeOutSoftness = 60f;
    private float maskSoftness;
    public RectTransform? blindStart;
    private bool blindStartVisible;

    public NotePool? NoteRenderPool => noteRenderPool;
    public LinePool? LineRenderPool => lineRenderPool;
    public LineEndPool? LineEndRenderPool => lineEndRenderPool;
    public RectTransform? Mask => softMask;
    public float MaskSoftness => maskSoftness;
    public int NoteCapacity => noteRenderPool?.Count ?? 0;
    public Vector2 GetHitEffPos(int trackIndex) => hitEffPos[trackIndex];

    /// <summary>
    /// Lanes from the perspective's bottom points: each lane box reaches from the line between it and
    /// its left neighbour to the line between it and its right one (the outer lanes as wide again
    /// outwards), up the touch area's height; hit effects sit on the lane's point of the judgement line.
    /// </summary>
    private void LayOutLanes(float height)
    {
        var p = perspective2d;
        p.Open();
        float first = 0f, last = 0f;
        for (int i = 0; i < TrackCount; i++)
        {
            float c = p.GetPosBot(i).x;
            float l = i > 0 ? p.GetPosBotMid(i - 1).x : c - (p.GetPosBotMid(0).x - c);
            float r = i < TrackCount - 1 ? p.GetPosBotMid(i).x : c + (c - p.GetPosBotMid(i - 1).x);
            trackInfos[i].SetBox(new Rect(l, 0f, r - l, height));
            hitEffPos[i] = p.GetPosBot(i);
            if (i == 0) first = l;
            last = r;
        }
        touchAreaBox = new Rect(first, 0f, last - first, height);
        oneTrackWidth = (last - first) / TrackCount;
    }

    public void OpenPerspective2d() => perspective2d.Open();

    public NoteCache? ShowNote(int trackIndex) => noteRenderPool?.ShowNoteCache(trackIndex);
    public LineCache? ShowLine() => lineRenderPool?.ShowLine();
    public LineEndCache? ShowLineEnd() => lineEndRenderPool?.ShowLineEndCache();

    public void HideNote(NoteCache? cache)
    {
        if (cache != null) noteRenderPool?.HideNoteCache(cache.Index);
    }

    public void HideLine(LineCache? cache)
    {
        if (cache != null) lineRenderPool?.HideCache(cache.Index);
    }

    public void HideLineEnd(LineEndCache? cache)
    {
        if (cache != null) lineEndRenderPool?.HideCache(cache.Index);
    }

    public void HideAllNotes() => noteRenderPool?.HideAllNoteCache();
    public void HideAllLines() => lineRenderPool?.HideAll();
    public void HideAllLineEnds() => lineEndRenderPool?.HideAll();

    public void SetNoteTouchData(float touchScale, float touchSyncedDelta)
    {
        if (noteRenderPool == null) return;
        noteRenderPool.TouchScale = touchScale;
        noteRenderPool.TouchSyncedDelta = touchSyncedDelta;
    }

    /// <summary>
    /// The visibility option; writing it re-shapes the mask: its bottom at the option's lower margin
    /// (pos.y) and its top the upper margin (pos.x) below the play area's top.
    /// </summary>
    public NoteVisibleOption NoteVisibleOption
    {
        get => noteVisibleOption;
        set
        {
            noteVisibleOption = value;
            Vector2 pos;
            float softness;
            switch (value)
            {
                case NoteVisibleOption.FadeOut: pos = fadeOutPos; softness = fadeOutSoftness; break;
                case NoteVisibleOption.FadeIn: pos = fadeInPos; softness = fadeInSoftness; break;
                default: pos = fadeOffPos; softness = fadeOffSoftness; break;
            }
            maskSoftness = softness;
            if (softMask == null) return;
            softMask.anchoredPosition = new Vector2(softMask.anchoredPosition.x, pos.y);
            softMask.sizeDelta = new Vector2(softMask.sizeDelta.x, MaskAreaHeight - pos.x - pos.y);
        }
    }

    public bool BlindStartVisible
    {
        get => blindStartVisible;
        set
        {
            if (blindStartVisible == value) return;
            blindStartVisible = value;
            if (blindStart != null) blindStart.gameObject.SetActive(value);
        }
    }

    /// <summary>Places the blind-start marker at a linear progress (held to 0 .. 1) on the centre lane.</summary>
    public float BlindStartPos01
    {
        set
        {
            float y01 = perspective2d.ToAcceleration(Math.Clamp(value, 0f, 1f));
            if (blindStart == null) return;
            blindStart.anchoredPosition = perspective2d.Sample(CenterIndex, y01);
            blindStart.localScale = new Vector3(y01, y01, 1f);
        }
    }

    /// <summary>Every drawn note, body and end cap back to its pool; the shown-effect lists emptied.</summary>
    private void ClearDrawn()
    {
        HideAllNotes();
        HideAllLines();
        HideAllLineEnds();
        visibledCoolList.Clear();
        visibledCoolLongList.Clear();
    }
}
