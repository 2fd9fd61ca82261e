using System.Buffers;
using System.Reflection;
using System.Text.Json;
using Coralune.Server.Hosting;

namespace Coralune.Server.Wire;

/// <summary>
/// A request record read from the body in the app's wire form, whatever content type the client declared:
/// an empty body means the record's defaults, and anything that is not the record answers code 2.
/// </summary>
public interface IWireBody<TSelf> : IBindableFromHttpContext<TSelf>
    where TSelf : class, IWireBody<TSelf>, new()
{
    static async ValueTask<TSelf?> IBindableFromHttpContext<TSelf>.BindAsync(HttpContext context, ParameterInfo parameter)
    {
        var reader = context.Request.BodyReader;
        while (true)
        {
            var read = await reader.ReadAsync(context.RequestAborted);
            if (read.IsCompleted)
            {
                try
                {
                    return WireBody.Parse<TSelf>(read.Buffer);
                }
                finally
                {
                    reader.AdvanceTo(read.Buffer.End);
                }
            }
            // Bodies are small: wait for all of it rather than parse in pieces.
            reader.AdvanceTo(read.Buffer.Start, read.Buffer.End);
        }
    }
}

public static class WireBody
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static T Parse<T>(ReadOnlySequence<byte> body) where T : new()
    {
        if (body.FirstSpan.StartsWith(Utf8Bom))
            body = body.Slice(Utf8Bom.Length);
        if (IsBlank(body))
            return new T();
        try
        {
            var json = new Utf8JsonReader(body);
            return JsonSerializer.Deserialize<T>(ref json, WireJson.Options) ?? new T();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that is not UTF-8.
            throw ApiException.BadParameter("リクエストの形式が正しくありません。");
        }
    }

    private static bool IsBlank(ReadOnlySequence<byte> body)
    {
        foreach (var segment in body)
        {
            if (segment.Span.IndexOfAnyExcept(" \t\r\n"u8) >= 0)
                return false;
        }
        return true;
    }
}
