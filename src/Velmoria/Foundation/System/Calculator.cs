namespace Ext;

/// <summary>Compares a current value with a target by a stored operator and turns it into a progress.</summary>
public static class Calculator
{
    /// <summary>Stored as numbers in the data tables: the values belong to the data format.</summary>
    public enum Operator
    {
        GreatorOrEqual = 0,
        Equal = 1,
        LessOrEqual = 2,
    }

    /// <summary>Orders current against target by T's own ordering (for doubles NaN is below every number).</summary>
    public static bool Evaluation<T>(Operator oper, T target, T current) where T : IComparable<T>
    {
        int c = current.CompareTo(target);
        switch (oper)
        {
            case Operator.GreatorOrEqual: return c >= 0;
            case Operator.Equal: return c == 0;
            case Operator.LessOrEqual: return c <= 0;
            default: return false;
        }
    }

    /// <summary>0 to 1: the share of the target reached for <see cref="Operator.GreatorOrEqual"/>,
    /// else 1 or 0 by <see cref="Evaluation{T}"/>; 0 when the target is not positive.</summary>
    public static double Progress(Operator oper, double target, double current)
    {
        if (target <= 0) return 0;
        if (oper != Operator.GreatorOrEqual) return Evaluation(oper, target, current) ? 1 : 0;
        double q = current / target;
        if (q < 0) return 0;
        if (q > 1) return 1;
        return q;
    }

    public static bool IsProgressable(Operator oper) => oper == Operator.GreatorOrEqual;
}
