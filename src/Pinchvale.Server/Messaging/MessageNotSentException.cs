/*
 * Tells a sender's caller that delivery failed; inner carries the cause when an exception lay
 * behind it.
 */
namespace Pinchvale.Server.Messaging;

internal sealed class MessageNotSentException(string message, Exception? inner = null) : Exception(message, inner);
