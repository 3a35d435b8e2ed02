namespace Velmoria.View;

/// <summary>The busy indicator: on while any queued done test answers false.</summary>
public static class LoadingIndicator
{
    public delegate bool IsDoneCallback();

    private static readonly List<IsDoneCallback> pending = new();

    public static bool IsActive
    {
        get
        {
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                if (pending[i]())
                {
                    pending.RemoveAt(i);
                }
            }
            return pending.Count > 0;
        }
    }

    public static void On(IsDoneCallback isDone, float delay = 0f)
    {
        if (isDone == null)
        {
            throw new ArgumentNullException(nameof(isDone), "LOADING_INDICATOR:ON:EXCEPT:BAD_CALLBACK");
        }
        pending.Add(isDone);
    }
}
