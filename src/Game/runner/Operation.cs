namespace Quorvik
{
    /// <summary>What a gate does with its number: add it, or multiply the crowd by it and add the product.</summary>
    public enum Operation
    {
        Sum = 0,
        Multiplication = 1,
    }
}
