namespace Roundhouse.Content.DataFiles;

/// <summary>Lowest value a number field may take; goes into the field's schema, so the load rejects less.</summary>
[AttributeUsage(AttributeTargets.Property)]
internal sealed class MinAttribute(double value, bool exclusive = false) : Attribute
{
    public double Value { get; } = value;

    /// <summary>The value itself is not allowed (for sizes and scales that must be positive).</summary>
    public bool Exclusive { get; } = exclusive;
}

/// <summary>Highest value a number field may take.</summary>
[AttributeUsage(AttributeTargets.Property)]
internal sealed class MaxAttribute(double value) : Attribute
{
    public double Value { get; } = value;
}

/// <summary>Exact number of entries of an array field (a colour's three channels).</summary>
[AttributeUsage(AttributeTargets.Property)]
internal sealed class CountAttribute(int min, int max) : Attribute
{
    public int Min { get; } = min;
    public int Max { get; } = max;
}
