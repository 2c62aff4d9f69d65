/*
 * Pins down the JSON format of JsonRecords and its behaviour on disk. The first tests turn small
 * record classes into text and back in memory, checking member order, tolerated number forms and
 * refusals. The later ones go through a DataFolder in a temporary directory and look at three
 * results together: the returned value or status, the lines in the log, and the files left behind.
 * Load answers a bad file with null, while TryLoad answers with a status.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Storage;

namespace TerraRoxa.Platform.Tests.Storage;

public sealed class JsonRecordsTests : IDisposable
{
    /// <summary>
    /// Mixes a field with a property, so the tests show that both kinds are written and that
    /// inherited members come first.
    /// </summary>
    public class BaseRecord
    {
        public int baseField = 1;
        public int BaseProp { get; set; } = 2;
    }

    /// <summary>
    /// Property, fields and property alternate, so grouping members by kind would change the
    /// output. Computed has no setter: it is written, but cannot be assigned when reading.
    /// </summary>
    public class MixedRecord : BaseRecord
    {
        public int Later { get; set; } = 3;
        public int count = 4;
        public string name = "Vaca Nelore";
        public int Computed => count * 2;
    }

    /// <summary>
    /// Holds the same sort of data in both lists and arrays, so both collection kinds are covered
    /// for writing and reading.
    /// </summary>
    public class PlantRecord
    {
        public int CompletedMarkers;
        public float Progress;
        public bool HasReachedMaxProgress;
        public List<int> PlantStagesIndices = new();
        public Vector3[] PlantPositionsSoja = [];
        public List<Quaternion> PlantRotationsSoja = new();
        public bool[] IsSoja = [];
    }

    /// <summary>
    /// The numbers start at -1 so that a member the JSON did not mention can be told from one that
    /// was read as zero.
    /// </summary>
    public class NumberRecord
    {
        public int count = -1;
        public long big = -1;
        public float amount = -1f;
        public Vector3 position;
        public List<float> values = new();
    }

    readonly TempFolder temp = new();
    readonly Log log = new() { Console = false };

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Writes_members_base_first_in_declaration_order_with_declared_names()
    {
        // The whole text is compared, so a changed order, name or spacing fails. Anything that
        // relies on the saved form depends on this exact output.
        Assert.Equal(
            """{"baseField":1,"BaseProp":2,"Later":3,"count":4,"name":"Vaca Nelore","Computed":8}""",
            JsonRecords.Serialize(new MixedRecord()));
    }

    [Fact]
    public void Writes_vectors_and_quaternions_as_lower_case_objects()
    {
        // The list members use collection initialisers, which add to the list the record already
        // made; the array members are replaced.
        var record = new PlantRecord
        {
            PlantStagesIndices = { 2 },
            PlantPositionsSoja = [new Vector3(1.5f, -2f, 12.4f)],
            PlantRotationsSoja = { Quaternion.Identity },
            IsSoja = [true],
        };

        // Whole floats are written without a decimal part: -2f becomes -2, and the identity
        // rotation ends in "w":1.
        Assert.Equal(
            """{"CompletedMarkers":0,"Progress":0,"HasReachedMaxProgress":false,"PlantStagesIndices":[2],"PlantPositionsSoja":[{"x":1.5,"y":-2,"z":12.4}],"PlantRotationsSoja":[{"x":0,"y":0,"z":0,"w":1}],"IsSoja":[true]}""",
            JsonRecords.Serialize(record));
    }

    [Fact]
    public void Unknown_members_are_ignored_and_missing_ones_keep_their_defaults()
    {
        // Unknown members are skipped whatever they hold, including nested arrays and objects or
        // null, and reading goes on to "count" between them.
        Assert.True(JsonRecords.TryDeserialize("""{"extra":{"deep":[1,{"x":2}]},"count":9,"gone":null}""", out MixedRecord? r, out _));
        Assert.Equal(9, r!.count);
        Assert.Equal(3, r.Later);
        Assert.Equal(1, r.baseField);
        Assert.Equal("Vaca Nelore", r.name);
    }

    /// <summary>
    /// Numbers may arrive quoted, with a zero fraction or with an exponent, as long as the value
    /// fits the member: 1.2e1 is 12 and is accepted for an int.
    /// </summary>
    [Theory]
    [InlineData("""{"count":"12"}""", 12, -1L, -1f)]
    [InlineData("""{"count":12.0}""", 12, -1L, -1f)]
    [InlineData("""{"count":1.2e1,"big":"9007199254740993"}""", 12, 9007199254740993L, -1f)]
    [InlineData("""{"big":1e15,"amount":1e5}""", -1, 1000000000000000L, 100000f)]
    [InlineData("""{"amount":"12.4"}""", -1, -1L, 12.4f)]
    [InlineData("""{"amount":12.0}""", -1, -1L, 12f)]
    [InlineData("""{"amount":"NaN"}""", -1, -1L, float.NaN)]
    public void Reads_numbers_as_any_writer_puts_them(string json, int count, long big, float amount)
    {
        // The error text is passed as the assertion message, so a failing row shows why the reader
        // refused it.
        Assert.True(JsonRecords.TryDeserialize(json, out NumberRecord? r, out string? error), error);
        Assert.Equal(count, r!.count);
        // 9007199254740993 is 2^53 + 1, which a double cannot hold. Reading it through a double
        // would give 9007199254740992 and fail here.
        Assert.Equal(big, r.big);
        Assert.Equal(amount, r.amount);
    }

    /// <summary>
    /// 12.5 is not whole, 3000000000 is above int.MaxValue (2147483647), and a vector must be an
    /// object, not an array. Cut-off and empty text must give a refusal too, not an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"count":12.5}""")]
    [InlineData("""{"count":"many"}""")]
    [InlineData("""{"count":3000000000}""")]
    [InlineData("""{"position":[1,2,3]}""")]
    [InlineData("""{"count":1""")]
    [InlineData("")]
    public void Rejects_what_is_not_the_record(string json)
    {
        Assert.False(JsonRecords.TryDeserialize(json, out NumberRecord? r, out string? error));
        Assert.Null(r);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Vectors_are_read_in_either_case_and_from_strings()
    {
        // Upper and lower case names, a quoted number and an exponent are mixed in one vector, and
        // the unknown "extra" is skipped inside it as it is at the top level.
        Assert.True(JsonRecords.TryDeserialize("""{"position":{"X":1,"y":"2.5","Z":3e0,"extra":4}}""", out NumberRecord? r, out _));
        Assert.Equal(new Vector3(1f, 2.5f, 3f), r!.position);
    }

    [Fact]
    public void Floats_round_trip_bit_for_bit_whatever_the_culture()
    {
        // Picks the values that a short or rounded text form loses first: a third, the smallest
        // and largest floats, negative zero, NaN and infinity.
        float[] values = [12.4f, 100000f, 0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.NaN, float.NegativeInfinity];
        // Brazilian Portuguese writes a decimal comma, so a conversion that used the current
        // culture would produce 1234,5 and break the file.
        using var culture = new CultureScope("pt-BR");
        var record = new NumberRecord { amount = 1234.5f, position = new Vector3(0.1f, float.PositiveInfinity, -7.25f), values = values.ToList() };

        string json = JsonRecords.Serialize(record);
        Assert.True(JsonRecords.TryDeserialize(json, out NumberRecord? back, out string? error), error);

        Assert.Contains("1234.5", json);
        // Bits are compared because 0 and -0 count as equal as floats, which would hide a lost
        // sign.
        Assert.Equal(values.Select(BitConverter.SingleToInt32Bits), back!.values.Select(BitConverter.SingleToInt32Bits));
        Assert.Equal(record.position, back.position);
        Assert.Equal(1234.5f, back.amount);
    }

    [Fact]
    public void Save_then_load_through_the_data_folder()
    {
        var folder = new DataFolder(temp.Path);
        var record = new PlantRecord { PlantStagesIndices = { 0, 3 }, PlantPositionsSoja = [new Vector3(4, 5, 6)] };

        JsonRecords.Save(folder, "/progressData_Campo1.json", record);
        var back = JsonRecords.Load<PlantRecord>(folder, "/progressData_Campo1.json", log);

        Assert.Equal([0, 3], back!.PlantStagesIndices);
        Assert.Equal([new Vector3(4, 5, 6)], back.PlantPositionsSoja);
        // Exactly one file may remain, so a save that left a temporary file behind would fail
        // here.
        Assert.Single(temp.Listing());
    }

    [Fact]
    public void Load_of_a_missing_file_is_null_and_quiet()
    {
        Assert.Null(JsonRecords.Load<PlantRecord>(new DataFolder(temp.Path), "cows_data.json", log));
        // A missing file is the normal first start, so it must not put a warning in the log.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Load_of_a_broken_file_logs_keeps_it_aside_and_gives_null()
    {
        var folder = new DataFolder(temp.Path);
        // The text stops in the middle of a value, as a half-written file would.
        folder.WriteAllText("cows_data.json", """{"purchasedCows":[{"weight":""");

        Assert.Null(JsonRecords.Load<PlantRecord>(folder, "cows_data.json", log));

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The warning carries the full path, so the file can be found from the log alone.
        Assert.Contains(folder.PathOf("cows_data.json"), line.Text);
        // The broken file is moved, not copied: the old name is free for the next save, and the
        // content survives unchanged under the "bad" name.
        Assert.False(folder.Exists("cows_data.json"));
        string aside = Assert.Single(Directory.GetFiles(temp.Path, "cows_data.bad-*.json"));
        Assert.Equal("""{"purchasedCows":[{"weight":""", File.ReadAllText(aside));
    }

    /// <summary>
    /// "null" is valid JSON but gives no record, lone surrogates are not valid text, the brackets
    /// nest very deeply, and 1e99 does not fit an int. A quoted NaN is a legal float, and an empty
    /// object is a record with its defaults.
    /// </summary>
    [Theory]
    [InlineData("null", LoadStatus.Refused)]
    [InlineData("{\"PlantStagesIndices\":[1,\"\\uD800\"]}", LoadStatus.Refused)]
    [InlineData("{\"PlantPositionsSoja\":[{\"x\\uDC00\":1}]}", LoadStatus.Refused)]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]", LoadStatus.Refused)]
    [InlineData("{\"PlantStagesIndices\":[1e99]}", LoadStatus.Refused)]
    [InlineData("{\"PlantPositionsSoja\":[{\"x\":\"NaN\"}]}", LoadStatus.Loaded)]
    [InlineData("{}", LoadStatus.Loaded)]
    public void The_checked_load_gives_a_record_or_a_refusal_with_the_file_kept_aside_never_an_exception(string content, LoadStatus expected)
    {
        var folder = new DataFolder(temp.Path);
        File.WriteAllText(folder.PathOf("f.json"), content);

        var result = JsonRecords.TryLoad<PlantRecord>(folder, "f.json", log);

        Assert.Equal(expected, result.Status);
        Assert.Equal(expected == LoadStatus.Loaded, result.Value is not null);
        // A file is set aside exactly when the load was refused, and a loaded one leaves no copy.
        Assert.Equal(expected == LoadStatus.Refused, Directory.GetFiles(temp.Path, "f.bad-*.json").Length == 1);
        // Writing is allowed after a refusal as well, because the refused content has already been
        // kept under another name.
        Assert.True(result.MayWrite);
    }

    [Fact]
    public void The_checked_load_refuses_a_file_over_its_size_unread_and_reports_a_missing_one()
    {
        var folder = new DataFolder(temp.Path);
        // 600 ones, 599 commas and 25 characters around them make 1224 bytes. The JSON itself is
        // valid, so only the limit of 1000 can refuse it.
        File.WriteAllText(folder.PathOf("big.json"), "{\"PlantStagesIndices\":[" + string.Join(",", Enumerable.Repeat("1", 600)) + "]}");

        Assert.Equal(LoadStatus.Refused, JsonRecords.TryLoad<PlantRecord>(folder, "big.json", log, maxBytes: 1000).Status);
        Assert.Contains(log.Lines, l => l.Text.Contains("more than the 1000"));
        Assert.Equal(LoadStatus.Missing, JsonRecords.TryLoad<PlantRecord>(folder, "none.json", log).Status);
        // PathOf rejects a name that leaves the root with an exception; TryLoad has to turn that
        // into a status.
        Assert.Equal(LoadStatus.Unreadable, JsonRecords.TryLoad<PlantRecord>(folder, "../out.json", log).Status);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so()
    {
        var folder = new DataFolder(temp.Path);
        // A directory with the file's name blocks the write without relying on file permissions.
        Directory.CreateDirectory(folder.PathOf("f.json"));

        var result = JsonRecords.TrySave(folder, "f.json", new PlantRecord(), log);

        Assert.False(result.IsOk);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be written"));
        // The failure belongs to that one name; the next save to another name succeeds.
        Assert.True(JsonRecords.TrySave(folder, "g.json", new PlantRecord(), log).IsOk);
    }
}
