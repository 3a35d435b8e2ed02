/*
 * Models the typed data attached to atlas objects. Open ties a component to its owner with an id
 * and a tag, and Close releases it, while Read fills the payload from a binary stream and works
 * without an owner. Each concrete class pairs its payload with a type number and an implicit
 * conversion that accepts a null component and yields a null, empty or default value. The order of
 * the reads is the stream layout, so changing it breaks existing data.
 */
using System.Globalization;

namespace SpriteAtlas;

/// <summary>Base of the typed components of atlas objects; <see cref="Read"/> reads exactly the type's payload.</summary>
public abstract class Component
{
    private Object? obj;
    private int id = -1;
    private string tag = "";

    public Object? Object => obj;
    public int Id => id;
    public string Tag => tag;
    public bool IsOpened => obj != null;

    protected virtual void OnOpen() { }
    protected virtual void OnClose() { }
    public abstract void Read(BinaryReader reader);
    public abstract int Type { get; }

    public void Open(Object? owner, int componentId, string componentTag)
    {
        // Reopening closes the previous owner first, so OnClose runs while the old id and tag are
        // still in place.
        if (IsOpened) Close();
        obj = owner;
        id = componentId;
        tag = componentTag ?? "";
        // Checked after the assignments so the message carries the new id and tag; the component
        // stays closed and OnOpen does not run.
        if (owner == null)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "INVALID_COMPONENT:OBJ_IS_NULL:{0}({1}), ID:{2}, TAG:{3}", Type, GetType().Name, id, tag));
        OnOpen();
    }

    public void Close()
    {
        if (!IsOpened) return;
        // Cleared before OnClose, so an override sees Object as null and IsOpened as false. Id and
        // Tag keep their last values.
        obj = null;
        OnClose();
    }
}

public class AttributeComponent : Component
{
    public const int TYPE = 1;
    public int[]? attributes;
    public override int Type => TYPE;
    public int Count => attributes?.Length ?? 0;
    /// <summary>
    /// Gives 0 outside the array or before Read, which looks the same as a stored 0; compare with
    /// Count to tell them apart.
    /// </summary>
    public int this[int index] => index < 0 || index >= Count ? 0 : attributes![index];
    /// <summary>
    /// The count is read first, as the argument is evaluated before the call, and then that many
    /// values follow.
    /// </summary>
    public override void Read(BinaryReader reader) => attributes = AtlasBytes.ReadInt32s(reader, reader.ReadInt32());
    /// <summary>
    /// Hands out the component's own array, so writes through it change the component.
    /// </summary>
    public static implicit operator int[]?(AttributeComponent? c) => c?.attributes;
}

public class ValuesComponent : Component
{
    public const int TYPE = 2;
    public float[]? values;
    public override int Type => TYPE;
    public int Count => values?.Length ?? 0;
    public float this[int index] => index < 0 || index >= Count ? 0f : values![index];
    /// <summary>
    /// Same layout as the attributes: a count, then that many floats.
    /// </summary>
    public override void Read(BinaryReader reader) => values = AtlasBytes.ReadSingles(reader, reader.ReadInt32());
    public static implicit operator float[]?(ValuesComponent? c) => c?.values;
}

public class ScriptComponent : Component
{
    public const int TYPE = 3;
    public string? script;
    public override int Type => TYPE;
    public override void Read(BinaryReader reader) => script = AtlasBytes.ReadString(reader);
    /// <summary>
    /// Unlike the array conversions, this turns a missing script into an empty string, so callers
    /// need no null check.
    /// </summary>
    public static implicit operator string(ScriptComponent? c) => c?.script ?? "";
}

public class BytesComponent : Component
{
    public const int TYPE = 4;
    public byte[]? bytes;
    public override int Type => TYPE;
    public int Count => bytes?.Length ?? 0;
    public byte this[int index] => index < 0 || index >= Count ? (byte)0 : bytes![index];
    public override void Read(BinaryReader reader) => bytes = AtlasBytes.ReadBytes(reader, reader.ReadInt32());
    public static implicit operator byte[]?(BytesComponent? c) => c?.bytes;
}

public class RectComponent : Component
{
    public const int TYPE = 11;
    public Rect rect;
    public override int Type => TYPE;
    public Vector Pos => rect.Pos;
    public Vector Size => rect.Size;
    public float Left => rect.Left;
    public float Top => rect.Top;
    public float Right => rect.Right;
    public float Bottom => rect.Bottom;
    /// <summary>
    /// X and Y are the centre, not the top left corner: Left 10 and Right 30 give 20.
    /// </summary>
    public float X => (Left + Right) * 0.5f;
    public float Y => (Top + Bottom) * 0.5f;
    public float Width => Right - Left;
    public float Height => Bottom - Top;
    public override void Read(BinaryReader reader) => rect = AtlasBytes.ReadRect(reader);
    public static implicit operator Rect(RectComponent? c) => c?.rect ?? default;
}

public class SpriteComponent : Component
{
    public const int TYPE = 12;
    public Sprite sprite;
    public override int Type => TYPE;
    public Rect ScreenRect => sprite.ScreenRect;
    public Vector Pos => sprite.ScreenRect.Pos;
    public int ResourceIndex => sprite.ResourceIndex;

    /// <summary>The sprite resource at <see cref="ResourceIndex"/>, none when closed or out of range.</summary>
    public Data.SpriteResource? SpriteResource
    {
        get
        {
            // Looked up through the owner on each call, so the result depends on the component
            // being open.
            var res = Object?.SAD?.SpriteResources;
            return res == null || ResourceIndex < 0 || ResourceIndex >= res.Length ? null : res[ResourceIndex];
        }
    }

    /// <summary>
    /// Arguments are evaluated from left to right, so the rectangle precedes the resource index in
    /// the stream.
    /// </summary>
    public override void Read(BinaryReader reader) => sprite = new Sprite(AtlasBytes.ReadRect(reader), reader.ReadInt32());
    public static implicit operator Sprite(SpriteComponent? c) => c?.sprite ?? default;
}

public class EffectComponent : Component
{
    public const int TYPE = 13;
    public Effect effect;
    public override int Type => TYPE;
    public float Start => effect.Start;
    public float End => effect.End;
    public float Time => effect.Time;
    /// <summary>
    /// Three floats, taken in the order of the constructor's parameters.
    /// </summary>
    public override void Read(BinaryReader reader) => effect = new Effect(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
    public static implicit operator Effect(EffectComponent? c) => c?.effect ?? default;
}

public class AddBoundComponent : Component
{
    public const int TYPE = 14;
    public AddBound addBound;
    public override int Type => TYPE;
    public float AddL => addBound.AddL;
    public float AddT => addBound.AddT;
    public float AddR => addBound.AddR;
    public float AddB => addBound.AddB;
    /// <summary>
    /// Four floats in constructor order; swapping arguments here would also swap what is read from
    /// the stream.
    /// </summary>
    public override void Read(BinaryReader reader) => addBound = new AddBound(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
    public static implicit operator AddBound(AddBoundComponent? c) => c?.addBound ?? default;
}

public class VectorComponent : Component
{
    public const int TYPE = 15;
    public Vector v;
    public override int Type => TYPE;
    public override void Read(BinaryReader reader) => v = AtlasBytes.ReadVector(reader);
    public static implicit operator Vector(VectorComponent? c) => c?.v ?? default;
}
