namespace Protocol;

/// <summary>The three header values of a signed request: DATE, Digest and SIGNATURE.</summary>
public readonly record struct SignedRequest(string Date, string BodyDigest, string Signature);
