namespace Roofcat.Engine.Tests.Data.Other;

/// <summary>Same class names as the test records, another shape.</summary>
[Serializable]
public class Node
{
    public string Label = "";
}

[Serializable]
public class Derived
{
    public int Own;
    public int Shown;
    public int secret;
}

[Serializable]
public class Pair
{
    public object? Left, Right;
}
