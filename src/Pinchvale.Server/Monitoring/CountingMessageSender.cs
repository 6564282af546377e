using System.Data.Common;
using Pinchvale.Server.Game;
using Pinchvale.Server.Messaging;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Monitoring;

/// <summary>Counts the codes that left, in the metrics and in the day's figures, around the configured sender.</summary>
internal sealed class CountingMessageSender(IMessageSender inner, GameMetrics metrics, IConsoleStore store, GameCalendar calendar,
    ILogger<CountingMessageSender> log) : IMessageSender
{
    public async Task SendAsync(OutgoingMessage message, CancellationToken cancellationToken)
    {
        await inner.SendAsync(message, cancellationToken);
        metrics.CodeSent();
        try
        {
            await store.AddDayFigureAsync(calendar.TodayKey, DayFigureNames.CodesSent, 1);
        }
        catch (DbException e)
        {
            // The code has left: a missed count must not make it look unsent.
            log.DayFigureNotCounted(e);
        }
    }
}
