using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Game;

/// <summary>How <see cref="DataMaster.LoadFile"/> reads a file.</summary>
public enum LoadType
{
    /// <summary>A packed resource, read now.</summary>
    Resources = 0,

    /// <summary>Not handled: gives null.</summary>
    StreamingAsset = 1,

    /// <summary>A file read in the background; its text arrives through <see cref="DataMaster.ReadDataComplete"/>.</summary>
    Custom = 2,
}

/// <summary>A finished background read waiting for the main thread.</summary>
public readonly record struct LocalStruct(int mid, byte[] data);

/// <summary>
/// The file reader and writer: packed tables read now, the save file read on a background thread
/// and handed to the main thread one item a frame, and the save file written off the main thread.
/// </summary>
public sealed class DataMaster : EngineSingleton<DataMaster>
{
    /// <summary>Raised on the main thread when a background read is complete: the read id and the file's text.</summary>
    public Action<int, string>? ReadDataComplete;

    private readonly Queue<LocalStruct> mReadQueue = new();
    private readonly SaveFileWriter writer = new();
    private string mPath = string.Empty;
    private int mReadType = -1;

    /// <summary>True whenever no write is in progress.</summary>
    public bool mWriteFlag => writer.IsIdle;

    /// <summary>Reads a file by its load kind: a packed resource now (type -1 scrambled), or the save file in the background (null now).</summary>
    public JsonNode? LoadFile(string path, LoadType loadTpye, int readType, int nukeType)
    {
        switch (loadTpye)
        {
            case LoadType.Resources:
                return resourcesLoad(path, nukeType);
            case LoadType.Custom:
                mPath = path;
                mReadType = readType;
                customLoad(path, readType);
                return null;
            default:
                return null;
        }
    }

    /// <summary>Reads a packed table as JSON; type -1 means scrambled.</summary>
    public JsonNode? resourcesLoad(string path, int type) => ReadPackedTable(path, type == -1);

    /// <summary>Scrambles a copy of the bytes and writes it to the file off the main thread; the last record asked for wins.</summary>
    public void WriteToFile(string path, byte[] bytes)
    {
        if (!PrepareWrite(path, bytes, out var scrambled)) return;
        mPath = path;
        writer.WriteAsync(path, scrambled);
    }

    /// <summary>As <see cref="WriteToFile"/>, but done before returning (the save at quit).</summary>
    public void WriteToFileNow(string path, byte[] bytes)
    {
        if (!PrepareWrite(path, bytes, out var scrambled)) return;
        mPath = path;
        writer.WriteNow(path, scrambled);
    }

    /// <summary>Waits for the writes in flight; false after the timeout.</summary>
    public bool WaitForWrites(TimeSpan timeout) => writer.WaitIdle(timeout);

    private static bool PrepareWrite(string path, byte[]? bytes, out byte[] scrambled)
    {
        scrambled = Array.Empty<byte>();
        if (string.IsNullOrEmpty(path) || bytes == null || bytes.Length == 0)
        {
            Log.Error("file not exit or data is null " + path);
            return false;
        }
        scrambled = Nuke((byte[])bytes.Clone());
        return true;
    }

    private void customLoad(string path, int readType)
    {
        if (!File.Exists(path))
        {
            // Handed on as empty, so the profile recovers from its backups instead of waiting for ever.
            Log.Error("no file name " + path);
            lock (mReadQueue) mReadQueue.Enqueue(new LocalStruct(readType, Array.Empty<byte>()));
            return;
        }
        BackgroundWork.Run(() =>
        {
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable file is handed on as empty, which recovers the profile from its backups.
                Log.Error("read data error, file: " + path + ": " + e.Message);
                data = Array.Empty<byte>();
            }
            lock (mReadQueue)
            {
                Nuke(data);
                mReadQueue.Enqueue(new LocalStruct(readType, data));
            }
        });
    }

    protected override void OnUpdate()
    {
        LocalStruct item;
        lock (mReadQueue)
        {
            if (mReadQueue.Count == 0) return;
            item = mReadQueue.Dequeue();
        }
        if (ReadDataComplete == null) return;
        Log.Info("read file: " + mPath);
        ReadDataComplete(item.mid, TextAsset.DecodeUtf8(item.data));
    }

    /// <summary>The UTF-8 text for type 0, an empty text otherwise.</summary>
    public string masterMagic(byte[] bytes, int type) => type == 0 ? Encoding.UTF8.GetString(bytes) : string.Empty;

    /// <summary>The URL of the streamed data folder.</summary>
    public string GetAssetsPath() => "file://" + Host.StreamingAssetsPath + "/";

    /// <summary>Combines every byte with the file key, in place; the same call restores the bytes.</summary>
    public static byte[] Nuke(byte[] bytes)
    {
        byte key = AppConst.DataKey;
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key;
        return bytes;
    }

    /// <summary>
    /// Reads a packed table as JSON: loads the resource (a trailing extension dropped), restores a
    /// scrambled one, and parses it (a byte-order mark is fine). A missing
    /// or unreadable table is logged and gives null.
    /// </summary>
    public static JsonNode? ReadPackedTable(string path, bool scrambled)
    {
        var resourcePath = Path.HasExtension(path) ? Path.ChangeExtension(path, null)! : path;
        var asset = Host.Current?.Resources.Load<TextAsset>(resourcePath);
        if (asset == null)
        {
            Log.Error("load file " + path + "  failed");
            return null;
        }
        // The asset's bytes are cached and shared; restore a copy.
        var bytes = scrambled ? Nuke((byte[])asset.Bytes.Clone()) : asset.Bytes;
        return ParseTable(path, bytes);
    }

    /// <summary>Parses the bytes of a table as UTF-8 JSON, with or without a byte-order mark; null and a log line when they do not parse.</summary>
    public static JsonNode? ParseTable(string path, byte[] bytes)
    {
        var tree = JsonHelper.Parse(Encoding.UTF8.GetString(bytes));
        if (tree == null) Log.Error("DataMaster : the table " + path + " does not parse");
        return tree;
    }
}
