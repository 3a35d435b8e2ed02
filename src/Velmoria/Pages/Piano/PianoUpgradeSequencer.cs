using Ext.Orvane3D;
using Velmoria.UI;

namespace Velmoria.Pages;

/// <summary>
/// Relays the upgrade animation's timed events (play, next, level-up, end) and its two slide
/// timers to whoever follows the sequence. The clip calls the four operations by name.
/// </summary>
public class PianoUpgradeSequencer : ManagedUIComponent
{
    public enum Timer
    {
        Slide0 = 0,
        Slide1 = 1,
    }

    public Action? onPlayListener;
    public Action? onNextListener;
    public Action? onLevelUpListener;
    public Action? onEndListener;
    public ProgressTimeController? timerController;

    public event Action PlayListener { add => onPlayListener += value; remove => onPlayListener -= value; }

    public event Action NextListener { add => onNextListener += value; remove => onNextListener -= value; }

    public event Action LevelUpListener { add => onLevelUpListener += value; remove => onLevelUpListener -= value; }

    public event Action EndListener { add => onEndListener += value; remove => onEndListener -= value; }

    public event Action<int, float> TimeListener
    {
        add
        {
            if (IsAlive(timerController))
            {
                timerController!.TimeListener += value;
            }
        }
        remove
        {
            if (IsAlive(timerController))
            {
                timerController!.TimeListener -= value;
            }
        }
    }

    public void OnPlay() => onPlayListener?.Invoke();

    public void OnNext() => onNextListener?.Invoke();

    public void OnLevelUp() => onLevelUpListener?.Invoke();

    public void OnEnd() => onEndListener?.Invoke();
}
