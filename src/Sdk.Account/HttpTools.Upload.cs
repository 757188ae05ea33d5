/*
 * Sends one file to a server as a blocking multipart POST and turns the first line of the answer
 * into an int. Upload_Request checks the path, opens the file and prepares the text around it as
 * byte arrays; UploadContent then streams head, file, fields and tail in that order. Failures of
 * the listed kinds while building, sending or reading are logged and become 0, whereas a refused
 * name or a file that cannot be opened throws to the caller.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Mossbloom;

public static partial class HttpTools
{
    /// <summary>
    /// Uploads one archive file as a multipart form with its user id, uid and extension; the answer's first
    /// line is the result (-1 when there is none, 0 after a logged error). A file name that leaves its
    /// folder is refused before anything is opened.
    /// </summary>
    public static int Upload_Request(string url, string filePath, string fileName, long userId, string uid)
    {
        MossbloomSdk.Log("### UploadArchive start reading archive file...");
        var folder = Path.GetFullPath(filePath);
        var full = Path.GetFullPath(Path.Combine(folder, fileName));
        // Combine drops the folder when the second path is rooted, hence the first test. The
        // separator matters in the second: for folder /a/b the name ../bc/x resolves to /a/bc/x,
        // which starts with /a/b but not with /a/b/.
        if (Path.IsPathRooted(fileName) || !full.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException("The file name leaves its folder.", nameof(fileName));
        }
        // Opened outside the try, so a missing file reaches the caller as an exception and not as
        // 0. Sharing for reading only keeps the length steady during the upload.
        using var file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        try
        {
            // The kind is set to UTC because the conversion throws for a time marked as local.
            var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(Clock.UtcNow, DateTimeKind.Utc), TimeZoneInfo.Local);
            var boundary = local.Ticks.ToString("x", CultureInfo.InvariantCulture);
            var head = Encoding.UTF8.GetBytes("--" + boundary + "\r\nContent-Disposition: form-data; name=\"file\"; filename=\"" + fileName + "\"\r\n\r\n");
            var dot = fileName.LastIndexOf('.');
            // Only the part after the last dot counts: "save.tar.gz" gives "gz", "save." gives an
            // empty string, and a name without a dot is used whole.
            var ext = dot < 0 ? fileName : fileName[(dot + 1)..];
            var fields = Encoding.UTF8.GetBytes(Field(boundary, "userid", userId.ToString(CultureInfo.InvariantCulture)) + Field(boundary, "uid", uid)
                + Field(boundary, "ext", ext));
            var tail = Encoding.UTF8.GetBytes("\r\n--" + boundary + "--");
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new UploadContent(head, file, fields, tail) };
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=" + boundary);
            MossbloomSdk.Log("### UploadArchive start send request...");
            using var response = Send(request, TimeSpan.FromMilliseconds(30000));
            MossbloomSdk.Log("### UploadArchive start parse response...");
            using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
            var line = reader.ReadLine();
            // An empty body gives -1. A first line that is no number, or one too large for an int,
            // throws into the catch below and gives 0.
            return line == null ? -1 : int.Parse(line, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException or FormatException or OverflowException)
        {
            MossbloomSdk.Log("### UploadArchive error..." + Cause(ex));
            return 0;
        }
        finally
        {
            MossbloomSdk.Log("### UploadArchive close steam...");
        }
    }

    /// <summary>
    /// The leading line break ends the part before it; for the first field that is the raw file
    /// data.
    /// </summary>
    private static string Field(string boundary, string name, string value) =>
        "\r\n--" + boundary + "\r\nContent-Disposition: form-data; name=\"" + name + "\"\r\n\r\n" + value + "\r\n";

    /// <summary>Head, the file in 4096-byte chunks, fields and tail, with the length known beforehand.</summary>
    private sealed class UploadContent(byte[] head, FileStream file, byte[] fields, byte[] tail) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => SerializeToStreamAsync(stream, context, CancellationToken.None);

        /// <summary>
        /// Reads from the file's current position to its end, so the content can be written once; a
        /// second pass would find no file bytes left.
        /// </summary>
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            await stream.WriteAsync(head, cancellationToken).ConfigureAwait(false);
            var chunk = new byte[4096];
            int read;
            while ((read = await file.ReadAsync(chunk, cancellationToken).ConfigureAwait(false)) > 0)
            {
                // Only the bytes just read are written, as the last chunk is usually short: 10000
                // bytes go out as 4096, 4096 and 1808.
                await stream.WriteAsync(chunk.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
            }
            await stream.WriteAsync(fields, cancellationToken).ConfigureAwait(false);
            await stream.WriteAsync(tail, cancellationToken).ConfigureAwait(false);
        }

        /// <summary>
        /// Serves synchronous sends, which the base class does not support by itself. It must write
        /// the same bytes in the same order as the async version.
        /// </summary>
        protected override void SerializeToStream(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            stream.Write(head);
            var chunk = new byte[4096];
            int read;
            while ((read = file.Read(chunk)) > 0)
            {
                stream.Write(chunk, 0, read);
            }
            stream.Write(fields);
            stream.Write(tail);
        }

        protected override bool TryComputeLength(out long length)
        {
            // Must equal exactly what the writers above send, since it becomes the Content-Length
            // header. A new piece in the body has to be added here too.
            length = head.Length + file.Length + fields.Length + tail.Length;
            return true;
        }
    }
}
