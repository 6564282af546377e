namespace Pinchvale.Server.Admin;

/// <summary>A picture an operator handed in, with where it came from (a file name) for the messages about it.</summary>
internal sealed record UploadedPicture(string Source, byte[] Bytes);
