using System.Text;
using System.Text.Json;

namespace Plenk.HyperCasual;

public sealed partial class SystemService
{
    /// <summary>The services' persistent record, stored as compact JSON under one stored-settings key.</summary>
    public sealed class SaveData
    {
        public double totalPlayTime;
        public bool vibrationEnabled;
        public bool soundEnabled;
        public bool testGroupAssigned;
        public bool reviewRequested;
        public List<string>? testGroupValues;
        public float urpDpi;
        public int msaa;
        public int interstitialCount;
        public int rewardedCount;
        public int bannerCount;
        public string? firstOpenTime;

        static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };

        // Reading starts from all-zero fields: members missing from the text stay zero, and Verify repairs the two that must not.
        [System.Text.Json.Serialization.JsonConstructor]
        SaveData() { }

        public SaveData(float urpDpi)
        {
            vibrationEnabled = true;
            soundEnabled = true;
            msaa = 1;
            Verify(urpDpi);
        }

        public void Verify(float urpDpi)
        {
            if (msaa == 0) msaa = 1;
            if (this.urpDpi == 0) this.urpDpi = urpDpi;
        }

        /// <summary>Parses stored text; null for empty text. Throws <see cref="JsonException"/> on text that is not a record.</summary>
        public static SaveData? Parse(string text)
        {
            if (string.IsNullOrWhiteSpace(text)) return null;
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"save record is a JSON {doc.RootElement.ValueKind}, not an object");
            var data = doc.RootElement.Deserialize<SaveData>(ReadOptions) ?? new SaveData();
            return data;
        }

        // Made at the record's first write and kept, so writing it again after a level allocates
        // nothing: room for several times a usual record, so neither buffer grows in play.
        System.Buffers.ArrayBufferWriter<byte>? _json;
        Utf8JsonWriter? _writer;
        char[] _chars = [];

        /// <summary>The record as compact JSON text; the same text as <see cref="JsonChars"/>, as a new string.</summary>
        public string ToJson() => new(JsonChars());

        /// <summary>The record as compact JSON text in a buffer the record keeps; valid until its next write.</summary>
        public ReadOnlySpan<char> JsonChars()
        {
            var bytes = WriteUtf8();
            // UTF-8 never has more chars than bytes.
            if (_chars.Length < bytes.Length) _chars = new char[Math.Max(bytes.Length, _json!.Capacity)];
            int count = Encoding.UTF8.GetChars(bytes, _chars);
            return _chars.AsSpan(0, count);
        }

        ReadOnlySpan<byte> WriteUtf8()
        {
            var buffer = _json ??= new System.Buffers.ArrayBufferWriter<byte>(4096);
            buffer.ResetWrittenCount();
            if (_writer == null) _writer = new Utf8JsonWriter(buffer);
            else _writer.Reset(buffer);
            var w = _writer;
            w.WriteStartObject();
            w.WriteNumber(nameof(totalPlayTime), totalPlayTime);
            w.WriteBoolean(nameof(vibrationEnabled), vibrationEnabled);
            w.WriteBoolean(nameof(soundEnabled), soundEnabled);
            w.WriteBoolean(nameof(testGroupAssigned), testGroupAssigned);
            w.WriteBoolean(nameof(reviewRequested), reviewRequested);
            w.WriteStartArray(nameof(testGroupValues));
            if (testGroupValues != null)
                foreach (var v in testGroupValues) w.WriteStringValue(v ?? "");
            w.WriteEndArray();
            w.WriteNumber(nameof(urpDpi), urpDpi);
            w.WriteNumber(nameof(msaa), msaa);
            w.WriteNumber(nameof(interstitialCount), interstitialCount);
            w.WriteNumber(nameof(rewardedCount), rewardedCount);
            w.WriteNumber(nameof(bannerCount), bannerCount);
            w.WriteString(nameof(firstOpenTime), firstOpenTime ?? "");
            w.WriteEndObject();
            w.Flush();
            return buffer.WrittenSpan;
        }
    }
}
