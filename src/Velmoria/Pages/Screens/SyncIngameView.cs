/*
 * Gives the calibration play's controller read-only access to the synced and retry pages and both
 * optimizers; it binds no events, so listeners attach to the pages themselves.
 */
using Ext.Orvane3D;
using Velmoria.UI;
using Velmoria.View;

namespace Velmoria.Pages;

/// <summary>Root view of the latency-calibration play.</summary>
public class SyncIngameView : PresentView
{
    public BaseView? syncedView;
    public BaseView? retryView;
    public ActiveOptimizer? activeOptimizer;
    public CullGraphOptimizer? cullGraphOptimizer;

    public BaseView? SyncedView => syncedView;
    public BaseView? RetryView => retryView;
    public ActiveOptimizer? ActiveOptimizer => activeOptimizer;
    public CullGraphOptimizer? CullGraphOptimizer => cullGraphOptimizer;
}
