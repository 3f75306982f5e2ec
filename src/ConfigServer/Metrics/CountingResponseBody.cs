/*
 * Stands in for the response body feature during one request and adds up the bytes passed on.
 * CountAsync puts it in place, runs the rest of the pipeline, completes the body, puts the inner
 * feature back and reports the total to ServerMetrics. Bytes come in through the stream, through
 * Writer, which feeds the same stream, or through SendFileAsync.
 */
using System.IO.Pipelines;
using Microsoft.AspNetCore.Http.Features;

namespace ConfigServer.Metrics;

/// <summary>
/// Counts the bytes of a response body on their way to the connection, files sent whole included;
/// placed outside the compression, it counts what really goes out.
/// </summary>
internal sealed class CountingResponseBody : Stream, IHttpResponseBodyFeature
{
    private readonly IHttpResponseBodyFeature inner;
    private PipeWriter? writer;

    public CountingResponseBody(IHttpResponseBodyFeature inner) => this.inner = inner;

    public long Count { get; private set; }

    public Stream Stream => this;

    /// <summary>
    /// Created on first use, so a null field means nothing can be waiting in the pipe. With
    /// leaveOpen, completing the pipe does not dispose this stream.
    /// </summary>
    public PipeWriter Writer => writer ??= PipeWriter.Create(this, new StreamPipeWriterOptions(leaveOpen: true));

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public static async Task CountAsync(HttpContext context, RequestDelegate next, ServerMetrics metrics)
    {
        var counting = new CountingResponseBody(context.Features.Get<IHttpResponseBodyFeature>()!);
        context.Features.Set<IHttpResponseBodyFeature>(counting);
        try
        {
            await next(context);
            // Flushes what is still in the pipe, so it must run before Count is read below. If
            // next throws, this is skipped, but bytes already passed on are still reported.
            await counting.CompleteAsync();
        }
        finally
        {
            context.Features.Set(counting.inner);
            // A HEAD reply's body is written and dropped by the server, never sent.
            if (!HttpMethods.IsHead(context.Request.Method))
                metrics.Sent(counting.Count);
        }
    }

    public void DisableBuffering() => inner.DisableBuffering();

    public Task StartAsync(CancellationToken cancellationToken = default) => inner.StartAsync(cancellationToken);

    public async Task SendFileAsync(string path, long offset, long? count, CancellationToken cancellationToken = default)
    {
        // Bytes waiting in the pipe were written before the file and must go out first, or the
        // body would be out of order.
        if (writer is not null)
            await writer.FlushAsync(cancellationToken);
        await inner.SendFileAsync(path, offset, count, cancellationToken);
        // A null count means the rest of the file: 1000 bytes from offset 200 add 800.
        Count += count ?? new FileInfo(path).Length - offset;
    }

    public async Task CompleteAsync()
    {
        if (writer is not null)
            await writer.FlushAsync();
        await inner.CompleteAsync();
    }

    /// <summary>
    /// Blocks on the asynchronous write, so the counting stays in one overload.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count).GetAwaiter().GetResult();

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        await inner.Stream.WriteAsync(buffer, cancellationToken);
        // Added only after the inner write succeeds, so a failed write counts nothing.
        Count += buffer.Length;
    }

    public override void Flush() => inner.Stream.Flush();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.Stream.FlushAsync(cancellationToken);

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
