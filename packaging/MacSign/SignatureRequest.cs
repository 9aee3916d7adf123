namespace MacSign;

/// <summary>
/// What one program's signature says besides its pages: the identifier, and for a bundle's main program
/// the bundle's Info.plist and its resource seal (_CodeSignature/CodeResources), whose hashes go in the
/// special slots.
/// </summary>
internal sealed record SignatureRequest(string Identifier, byte[]? InfoPlist = null, byte[]? Resources = null);
