namespace Velmoria.Gameplay;

/// <summary>
/// The depth curve of the track: a linear progress p (0 when an object comes into view, 1 on
/// the judgement line) becomes the drawn depth p^acceleration.
/// </summary>
public sealed class Perspective2dSettings
{
    private float acceleration = 1f;
    private float accelerationInv;

    public float Acceleration
    {
        get
        {
            if (acceleration == 0f) acceleration = 1f;
            return acceleration;
        }
        set
        {
            acceleration = value == 0f ? 1f : value;
            accelerationInv = 1f / acceleration;
        }
    }

    public float AccelerationInv
    {
        get
        {
            if (accelerationInv == 0f) accelerationInv = 1f / Acceleration;
            return accelerationInv;
        }
    }

    public float ToAcceleration(float y01) => acceleration == 1f || acceleration == 0f ? y01 : MathF.Pow(y01, acceleration);

    public float FromAcceleration(float value) => MathF.Pow(value, AccelerationInv);
}
