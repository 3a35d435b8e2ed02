using Ext.Orvane3D;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the latency-calibration play.</summary>
public class SyncIngameView : PresentView
{
    public BaseView? syncedView;
    public BaseView? retryView;
    public ActiveOptimizer? activeOptimizer;

    public BaseView? SyncedView => syncedView;
    public BaseView? RetryView => retryView;
    public ActiveOptimizer? ActiveOptimizer => activeOptimizer;
}
