namespace Pinchvale.Server.Protocol;

/// <summary>A parameter is missing or of the wrong type or size; answered as "invalid_params".</summary>
internal sealed class InvalidParamsException(string detail) : Exception(detail);
