namespace MacSign;

/// <summary>A program or bundle that cannot be signed, or whose signature does not hold.</summary>
internal sealed class SigningException(string message) : Exception(message);
