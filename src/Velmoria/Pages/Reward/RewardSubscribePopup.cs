/*
 * Shows a subscription's product type, name and term, and leaves layout work to the late step of
 * the frame. The ProductName and Term setters write their text and raise doUpdateAlignment, as
 * does enabling the popup; LateUpdate hands that flag to a helper and refits only when the helper
 * returns true. OnBuild sends Params through the same setters after the base build.
 */
using Ext.Orvane3D;
using Orvane.UI;
using Velmoria.UI;
using Velmoria.View;
using Object = Orvane.Object;

namespace Velmoria.Pages;

/// <summary>A subscription product with its type picture, name and term, re-aligned late in the frame after each change.</summary>
public class RewardSubscribePopup : RewardBasePopup
{
    public new class Params : RewardBasePopup.Params
    {
        public int productTypeIndex;
        public string? term;
        public string? productName;
    }

    public IndexableComponent?[]? indexableProductTypes;
    public Text? productName;
    public Text? term;
    public AlignedBox? alignedBox;
    public ContentSizeFitter?[]? fitters;
    public bool doUpdateAlignment;

    /// <summary>Set: every present product-type component; read: the first one's index, -1 without any.</summary>
    public int ProductTypeIndex
    {
        get
        {
            if (indexableProductTypes != null)
            {
                for (int i = 0; i < indexableProductTypes.Length; i++)
                {
                    if (Object.IsAlive(indexableProductTypes[i]))
                    {
                        return indexableProductTypes[i]!.Index;
                    }
                }
            }
            return -1;
        }
        set => SetIndexes(indexableProductTypes, value);
    }

    public string ProductName
    {
        get => ViewLayout.GetText(productName);
        set
        {
            ViewLayout.SetText(productName, value);
            UpdateAlignment();
        }
    }

    public string Term
    {
        get => ViewLayout.GetText(term);
        set
        {
            ViewLayout.SetText(term, value);
            UpdateAlignment();
        }
    }

    /// <summary>
    /// Raises the flag and does no layout itself, so setting name and term in one frame costs one
    /// pass in LateUpdate.
    /// </summary>
    public void UpdateAlignment() => doUpdateAlignment = true;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateAlignment();
    }

    protected override void OnBuild()
    {
        base.OnBuild();
        if (GetParam<Params>() is not { } p)
        {
            return;
        }
        ProductTypeIndex = p.productTypeIndex;
        // A null text is written as empty, so a text from an earlier build does not stay on
        // screen.
        ProductName = p.productName ?? string.Empty;
        Term = p.term ?? string.Empty;
    }

    protected override void LateUpdate()
    {
        if (!ViewLayout.TakeLateUpdate(ref doUpdateAlignment))
        {
            return;
        }
        // The fitters run before the box is aligned, so the alignment works with the sizes of the
        // new texts.
        ViewLayout.Fit(fitters);
        if (Object.IsAlive(alignedBox))
        {
            alignedBox!.UpdateAlignment();
        }
    }
}
