/*
 * Exposes the advanced page and the optimizer through read-only properties and adds no behaviour
 * of its own.
 */
using Ext.Orvane3D;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the latency-calibration settings.</summary>
public class SyncSettingView : PresentView
{
    public BaseView? advancedView;
    public ActiveOptimizer? activeOptimizer;

    public BaseView? AdvancedView => advancedView;
    public ActiveOptimizer? ActiveOptimizer => activeOptimizer;
}
