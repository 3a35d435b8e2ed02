/*
 * Maps a component type and a property name to a delegate that writes one float. The static
 * constructor registers the built-in names; Find looks through the type and its bases, then falls
 * back to Reflect and stores what that returns, even a null. Both the registered and the reflected
 * setters live in one dictionary under one lock. AnimationClip asks for a setter when a curve is
 * set and keeps it, so a later Register does not change bindings that already exist.
 */
using System.Reflection;

namespace Orvane;

/// <summary>
/// How a clip's float curves write to objects: a setter per (component type, property name).
/// The common UI properties are built in ("localPosition.x", "anchoredPosition.y", "color.a",
/// "alpha", "fillAmount", "active", ...); <see cref="Register"/> adds more, and any other
/// writable float property or field of a component is found by name once and cached.
/// </summary>
public static class AnimationBindings
{
    public delegate void FloatSetter(Object target, float value);

    /// <summary>
    /// A null value marks a name that Reflect could not resolve for that exact type.
    /// </summary>
    private static readonly Dictionary<(Type, string), FloatSetter?> setters = new();
    private static readonly object gate = new();

    static AnimationBindings()
    {
        RegisterVector3<Transform>("localPosition", t => t.localPosition, (t, v) => t.localPosition = v);
        RegisterVector3<Transform>("localScale", t => t.localScale, (t, v) => t.localScale = v);
        RegisterVector3<Transform>("localEulerAngles", t => t.localEulerAngles, (t, v) => t.localEulerAngles = v);
        RegisterVector3<Transform>("localEulerAnglesRaw", t => t.localEulerAngles, (t, v) => t.localEulerAngles = v);
        RegisterVector2<RectTransform>("anchoredPosition", t => t.anchoredPosition, (t, v) => t.anchoredPosition = v);
        RegisterVector2<RectTransform>("sizeDelta", t => t.sizeDelta, (t, v) => t.sizeDelta = v);
        RegisterVector2<RectTransform>("anchorMin", t => t.anchorMin, (t, v) => t.anchorMin = v);
        RegisterVector2<RectTransform>("anchorMax", t => t.anchorMax, (t, v) => t.anchorMax = v);
        RegisterVector2<RectTransform>("pivot", t => t.pivot, (t, v) => t.pivot = v);
        RegisterColor<UI.Graphic>("color", g => g.color, (g, c) => g.color = c);
        Register(typeof(CanvasGroup), "alpha", (o, v) => ((CanvasGroup)o).alpha = v);
        Register(typeof(UI.Image), "fillAmount", (o, v) => ((UI.Image)o).fillAmount = v);
        // Flags travel as floats: above 0.5 is on, 0.5 itself is off.
        Register(typeof(GameObject), "active", (o, v) => ((GameObject)o).SetActive(v > 0.5f));
        Register(typeof(GameObject), "isActive", (o, v) => ((GameObject)o).SetActive(v > 0.5f));
        Register(typeof(Behaviour), "enabled", (o, v) => ((Behaviour)o).enabled = v > 0.5f);
    }

    /// <summary>Adds or replaces the setter of <paramref name="property"/> on components of <paramref name="type"/>.</summary>
    public static void Register(Type type, string property, FloatSetter setter)
    {
        lock (gate)
        {
            // Overwrites a null that an earlier failed Find stored under this key. The property
            // name must not be empty, since its first letter is read for the alias.
            setters[(type, property)] = setter;
            // Aliases in the engine's serialised naming ("m_Color.a", "m_LocalPosition.x").
            setters[(type, "m_" + char.ToUpperInvariant(property[0]) + property.Substring(1))] = setter;
        }
    }

    private static void RegisterVector3<T>(string name, Func<T, Vector3> get, Action<T, Vector3> set) where T : Object
    {
        for (int axis = 0; axis < 3; axis++)
        {
            // A for loop's variable is shared by the closures made in it and would be 3 by the
            // time they run, so each setter captures its own copy.
            int a = axis;
            Register(typeof(T), name + "." + "xyz"[a], (o, v) =>
            {
                var t = (T)o;
                // The vector is a copy, so the whole value is read, one axis changed and the
                // result written back; the other axes keep what they had.
                var value = get(t);
                if (value[a] == v) return;
                value[a] = v;
                set(t, value);
            });
        }
    }

    private static void RegisterVector2<T>(string name, Func<T, Vector2> get, Action<T, Vector2> set) where T : Object
    {
        for (int axis = 0; axis < 2; axis++)
        {
            int a = axis;
            Register(typeof(T), name + "." + "xy"[a], (o, v) =>
            {
                var t = (T)o;
                var value = get(t);
                // Skips the write, and whatever work the property's setter does, while the curve
                // holds its value.
                if (value[a] == v) return;
                value[a] = v;
                set(t, value);
            });
        }
    }

    private static void RegisterColor<T>(string name, Func<T, Color> get, Action<T, Color> set) where T : Object
    {
        for (int channel = 0; channel < 4; channel++)
        {
            int c = channel;
            Register(typeof(T), name + "." + "rgba"[c], (o, v) =>
            {
                var t = (T)o;
                var value = get(t);
                if (value[c] == v) return;
                value[c] = v;
                set(t, value);
            });
        }
    }

    /// <summary>The setter for a property of <paramref name="type"/> (or a base type); null when there is none.</summary>
    public static FloatSetter? Find(Type type, string property)
    {
        lock (gate)
        {
            // The nearest type wins: for "color.a" on an Image the walk goes up to the entry
            // registered for Graphic. Stored nulls are passed over, so a setter registered later
            // on a base type is still found.
            for (Type? t = type; t is not null; t = t.BaseType)
                if (setters.TryGetValue((t, property), out var s) && s is not null) return s;
            // After the loop, an entry for the type itself can only be a stored null, meaning
            // reflection has already failed for it.
            if (setters.TryGetValue((type, property), out var cached)) return cached;
            var made = Reflect(type, property);
            setters[(type, property)] = made;
            return made;
        }
    }

    private static FloatSetter? Reflect(Type type, string property)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var prop = type.GetProperty(property, flags);
        if (prop is not null && prop.CanWrite)
        {
            if (prop.PropertyType == typeof(float)) return (o, v) => prop.SetValue(o, v);
            // Halves round to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
            if (prop.PropertyType == typeof(int)) return (o, v) => prop.SetValue(o, (int)MathF.Round(v));
            if (prop.PropertyType == typeof(bool)) return (o, v) => prop.SetValue(o, v > 0.5f);
        }
        // Reached when no writable property of a supported type was found. GetField on a derived
        // type leaves out its bases' private fields, hence the walk with DeclaredOnly.
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            var field = t.GetField(property, flags | BindingFlags.DeclaredOnly);
            if (field is null || field.IsInitOnly) continue;
            if (field.FieldType == typeof(float)) return (o, v) => field.SetValue(o, v);
            if (field.FieldType == typeof(int)) return (o, v) => field.SetValue(o, (int)MathF.Round(v));
            if (field.FieldType == typeof(bool)) return (o, v) => field.SetValue(o, v > 0.5f);
        }
        return null;
    }
}
