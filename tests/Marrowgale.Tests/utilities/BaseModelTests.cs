/*
 * Pins down how BaseModel turns a comma-separated text into typed models and how those models are
 * found again. A text has a line of column names, a line of column types, then one model per line;
 * the loader matches columns to public fields by name and type. Loaded models are held statically
 * for each model type, so every test loads its own text before it looks anything up. Bad input is
 * expected to be logged and replaced by a fallback or skipped, whereas a faulty unique look-up
 * throws.
 */
using Keel;
using Tarnwick.Utilities.Collections;
using Xunit;

namespace Marrowgale.Tests.Utilities;

/// <summary>
/// A space in the data matches an underscore here, so "Big One" reads as Big_One. The member nil is
/// what an unknown name turns into, so renaming it changes how bad values load.
/// </summary>
public enum HatKind
{
    nil,
    Big_One,
    Small,
}

/// <summary>
/// Has no nil member on purpose of the tests: an unknown name then has no fallback value and must
/// leave the field untouched.
/// </summary>
public enum PlainKind
{
    First,
    Second,
}

public sealed class HatModel : BaseModel<HatModel>
{
    /// <summary>
    /// Static, so the count runs on across loads and tests; reset it before measuring.
    /// </summary>
    public static int Completions;

    public string name = "";
    public float cost;
    public string[] tags = [];
    public HatKind kind;

    public override void OnCreationComplete() => Completions++;
}

public sealed class SerialModel : BaseModel<SerialModel>
{
    public int serial;
}

/// <summary>
/// Has a field for each remaining column type. The starting values of plain and unsupported differ
/// from their types' defaults, which makes "left unchanged" distinguishable from "reset".
/// </summary>
public sealed class MixedModel : BaseModel<MixedModel>
{
    public int[] counts = [];
    public float[] weights = [];
    public bool[] flags = [];
    public HatKind[] kinds = [];
    public bool active;
    public PlainKind plain = PlainKind.Second;
    public double unsupported = 7;
}

public class BaseModelTests
{
    /// <summary>
    /// Ends with a line break so that data lines can be appended directly. The id is an auto
    /// column, so the number written in a data line is a mere placeholder.
    /// </summary>
    private const string HatHeader = "id,name,cost,tags,kind\nauto,string,float,string[],enum\n";

    [Fact]
    public void A_data_line_fills_every_column_by_its_type()
    {
        HatModel.LoadFromText(HatHeader + "0,Green Hat,2.5,a;b,Big One\n");

        HatModel hat = Assert.Single(HatModel.All);
        Assert.Equal(0, hat.id);
        Assert.Equal("Green Hat", hat.name);
        Assert.Equal(2.5f, hat.cost);
        Assert.Equal(["a", "b"], hat.tags);
        Assert.Equal(HatKind.Big_One, hat.kind);
        Assert.Same(hat, HatModel.Find(0));
    }

    /// <summary>
    /// The written ids 41 and 17 are ignored in favour of 0 and 1. The second line ends with a
    /// carriage return and a line feed, which must load as well as a plain line feed.
    /// </summary>
    [Fact]
    public void Auto_columns_count_from_zero_whatever_the_text_holds()
    {
        HatModel.LoadFromText(HatHeader + "41,A,1,,Small\n17,B,1,,Small\r\n");

        Assert.Equal([0, 1], HatModel.All.Select(h => h.id));
        Assert.True(HatModel.ContainsId(1));
        Assert.False(HatModel.ContainsId(41));
    }

    /// <summary>
    /// One counter serves all auto columns of a load, so the first line takes 0 and 1 and the
    /// second continues with 2 and 3.
    /// </summary>
    [Fact]
    public void Two_auto_columns_in_one_line_take_consecutive_values()
    {
        SerialModel.LoadFromText("id,serial\nauto,auto\nx,y\nx,y");

        Assert.Equal([(0, 1), (2, 3)], SerialModel.All.Select(m => (m.id, m.serial)));
    }

    /// <summary>
    /// The text "cheap" is no number and becomes -1 with a warning that names both value and
    /// column, so a stored -1 may mean a bad cell.
    /// </summary>
    [Fact]
    public void Bad_values_become_minus_one_or_nil_and_an_empty_list_is_empty()
    {
        using LogCapture log = Log.Capture();
        HatModel.LoadFromText(HatHeader + "0,Red Cap,cheap,,No Such Kind");

        HatModel hat = Assert.Single(HatModel.All);
        Assert.Equal(-1f, hat.cost);
        Assert.Empty(hat.tags);
        Assert.Equal(HatKind.nil, hat.kind);
        Assert.True(log.Contains(LogLevel.Warning, "\"cheap\" in column \"cost\""));
    }

    /// <summary>
    /// A bad part does not spoil its neighbours: "1;x;-2" gives 1, -1, -2, and the unknown "zzz"
    /// becomes nil beside two good kinds.
    /// </summary>
    [Fact]
    public void Arrays_split_at_semicolons_and_convert_each_part()
    {
        MixedModel.LoadFromText(
            "id,counts,weights,flags,kinds,active,plain,unsupported\n" +
            "int,int[],float[],bool[],enum[],bool,enum,System.Double\n" +
            "3,1;x;-2,0.5;1e2,true;TRUE;True,Big One;Small;zzz,True,Nope,9.5\n");

        MixedModel model = Assert.Single(MixedModel.All);
        Assert.Equal(3, model.id);
        Assert.Equal([1, -1, -2], model.counts);
        Assert.Equal([0.5f, 100f], model.weights);
        Assert.Equal([true, true, false], model.flags);
        Assert.Equal([HatKind.Big_One, HatKind.Small, HatKind.nil], model.kinds);
        Assert.False(model.active); // only "true" and "TRUE" are true
        Assert.Equal(PlainKind.Second, model.plain); // no such member and no "nil": left as it was
        Assert.Equal(7, model.unsupported); // a type the format cannot fill is left unchanged
    }

    [Fact]
    public void A_short_line_is_reported_and_skipped_but_still_completed()
    {
        HatModel.Completions = 0;
        using LogCapture log = Log.Capture();

        HatModel.LoadFromText(HatHeader + "0,Short\n0,Full,1,a,Small\n");

        HatModel hat = Assert.Single(HatModel.All);
        Assert.Equal("Full", hat.name);
        Assert.Equal(3, HatModel.Completions); // both data lines and the empty last line
        Assert.True(log.Contains(LogLevel.Error, "line 3 has 2 values for 5 columns"));
    }

    [Fact]
    public void A_repeated_id_is_reported_and_the_first_model_kept()
    {
        using LogCapture log = Log.Capture();
        MixedModel.LoadFromText("id,active\nint,bool\n5,true\n5,false\n");

        MixedModel model = Assert.Single(MixedModel.All);
        Assert.True(model.active);
        Assert.True(log.Contains(LogLevel.Error, "line 4 repeats id 5"));
    }

    /// <summary>
    /// Headers without data are valid and log nothing, while mismatched or missing headers log an
    /// error. In all three cases the model loaded beforehand must be gone and the type still counts
    /// as initialized.
    /// </summary>
    [Theory]
    [InlineData("id,name\nauto,string", null)]
    [InlineData("id,name,cost\nauto,string\n0,a,1", "3 column names but 2 types")]
    [InlineData("only one line", "needs a name line and a type line")]
    public void A_text_without_both_headers_and_data_loads_no_models(string text, string? expectedError)
    {
        HatModel.LoadFromText(HatHeader + "0,Previous,1,a,Small");
        using LogCapture log = Log.Capture();

        HatModel.LoadFromText(text);

        Assert.True(HatModel.Initialized);
        Assert.Empty(HatModel.All);
        Assert.Null(HatModel.Find(0));
        if (expectedError != null)
        {
            Assert.True(log.Contains(LogLevel.Error, expectedError));
        }
    }

    [Fact]
    public void Models_load_from_a_text_resource()
    {
        TestWorld.Start();
        Resources.RegisterText("Catalogue/Hats", HatHeader + "0,Tricorn,4,,Big One\n");
        using LogCapture log = Log.Capture();

        HatModel.LoadFromResource("Catalogue/Hats");
        Assert.Equal("Tricorn", Assert.Single(HatModel.All).name);

        // A missing resource logs an error but, unlike a text with bad headers, leaves the earlier
        // models in place.
        HatModel.LoadFromResource("Catalogue/Missing");
        Assert.True(log.Contains(LogLevel.Error, "no text resource at \"Catalogue/Missing\""));
        Assert.Single(HatModel.All);
    }

    /// <summary>
    /// Neither an empty text nor a null asset counts as a load, so the existing models stay.
    /// </summary>
    [Fact]
    public void An_empty_text_keeps_what_was_loaded()
    {
        HatModel.LoadFromText(HatHeader + "0,Kept,1,a,Small");
        HatModel.LoadFromText("");
        HatModel.LoadFromTextAsset(null);

        Assert.Equal("Kept", Assert.Single(HatModel.All).name);
    }

    /// <summary>
    /// The name field is a string but its column says int, so the column is passed over with a
    /// warning. The cost after it must still read its own cell, 3.
    /// </summary>
    [Fact]
    public void Columns_whose_type_does_not_match_the_field_are_ignored()
    {
        using LogCapture log = Log.Capture();
        HatModel.LoadFromText("id,name,cost\nauto,int,float\n0,Hat,3");

        HatModel hat = Assert.Single(HatModel.All);
        Assert.Equal("", hat.name);
        Assert.Equal(3f, hat.cost);
        Assert.True(log.Contains(LogLevel.Warning, "column \"name\" of type \"int\" matches no field"));
    }

    /// <summary>
    /// The list is the same object between loads, and asking again after a load gives the new
    /// models.
    /// </summary>
    [Fact]
    public void All_follows_a_new_load()
    {
        HatModel.LoadFromText(HatHeader + "0,Old,1,a,Small");
        IReadOnlyList<HatModel> before = HatModel.All;
        Assert.Same(before, HatModel.All);

        HatModel.LoadFromText(HatHeader + "0,New,1,a,Small\n0,Newer,1,a,Small");

        Assert.Equal(["New", "Newer"], HatModel.All.Select(h => h.name));
    }

    [Fact]
    public void Find_by_property_indexes_a_unique_field()
    {
        HatModel.LoadFromText(HatHeader + "0,A,1,,Small\n0,B,1,,Small\n0,C,2,,Big One");

        Assert.Equal(2, HatModel.FindAllByProperty("cost", 1f)!.Count);
        // This look-up indexes the name field, which is why the later calls to FindAllByProperty
        // on name return one model or an empty list.
        Assert.Equal(1, HatModel.FindByProperty("name", "B")!.id);
        Assert.Null(HatModel.FindByProperty("name", "Z"));
        // Once the field is indexed, at most one model comes back.
        Assert.Same(HatModel.Find(2), Assert.Single(HatModel.FindAllByProperty("name", "C")!));
        Assert.Empty(HatModel.FindAllByProperty("name", "Z")!);
    }

    /// <summary>
    /// The value's type must match the field's exactly: the integer 1 does not find a cost of 1.0.
    /// These cases return null, whereas a valid search without a hit through FindAllByProperty
    /// returns an empty list.
    /// </summary>
    [Theory]
    [InlineData("nope", "A")]
    [InlineData("cost", 1)] // an int where the field is a float
    [InlineData("name", null)]
    public void Look_ups_by_a_missing_field_or_another_type_find_nothing(string prop, object? value)
    {
        HatModel.LoadFromText(HatHeader + "0,A,1,,Small");

        Assert.Null(HatModel.FindByProperty(prop, value));
        Assert.Null(HatModel.FindAllByProperty(prop, value));
    }

    /// <summary>
    /// Both models cost 1, so the field cannot serve as a unique key. Finding both again afterwards
    /// shows that no index was left behind, since an indexed field yields at most one model.
    /// </summary>
    [Fact]
    public void Find_by_property_on_a_repeated_value_fails_and_leaves_no_index()
    {
        HatModel.LoadFromText(HatHeader + "0,A,1,,Small\n0,B,1,,Small");

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => HatModel.FindByProperty("cost", 1f));

        Assert.Equal(
            "Illegal attempt to fetch models on non-unique or non-ubiquitous property \"cost\" (value = '1'.",
            error.Message);
        Assert.Equal(2, HatModel.FindAllByProperty("cost", 1f)!.Count);
    }

    [Fact]
    public void Find_by_property_on_an_absent_value_fails()
    {
        MixedModel.LoadFromText("id\nint\n1\n2");
        Assert.NotNull(MixedModel.FindByProperty("id", 2));

        // A null on any one model also rules out indexing its field. The message shows that null
        // as an empty value, not the array searched for.
        MixedModel.All[0].kinds = null!;
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => MixedModel.FindByProperty("kinds", new HatKind[0]));
        Assert.EndsWith("property \"kinds\" (value = ''.", error.Message);
    }

    /// <summary>
    /// The field name plays no part in these cases: "int" resolves to an integer type even for the
    /// string field. Unknown and malformed type names give null and do not throw.
    /// </summary>
    [Theory]
    [InlineData("auto", typeof(int))]
    [InlineData("int", typeof(int))]
    [InlineData("string", typeof(string))]
    [InlineData("float", typeof(float))]
    [InlineData("bool", typeof(bool))]
    [InlineData("bool[]", typeof(bool[]))]
    [InlineData("System.Double", typeof(double))]
    [InlineData("No.Such.Type", null)]
    [InlineData("[[bad", null)]
    public void Column_types_name_field_types(string type, Type? expected)
    {
        Assert.Equal(expected, HatModel.ParseType(type, "name"));
    }

    /// <summary>
    /// The word enum does not say which one is meant, so the type is taken from the named field.
    /// Fields that are no enum, or no array of enums, give null.
    /// </summary>
    [Fact]
    public void Enum_column_types_take_the_fields_own_type()
    {
        Assert.Equal(typeof(HatKind), HatModel.ParseType("enum", "kind"));
        Assert.Null(HatModel.ParseType("enum", "name"));
        Assert.Equal(typeof(HatKind[]), MixedModel.ParseType("enum[]", "kinds"));
        Assert.Null(MixedModel.ParseType("enum[]", "counts"));
    }

    /// <summary>
    /// Surrounding spaces and a sign are accepted. A fraction, an empty text and a number beyond
    /// the int range all give -1, which callers cannot tell from a genuine -1.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", 12)]
    [InlineData("+3", 3)]
    [InlineData("-4", -4)]
    [InlineData("1.5", -1)]
    [InlineData("", -1)]
    [InlineData("99999999999", -1)]
    public void Parse_int_falls_back_to_minus_one(string text, int expected)
    {
        Assert.Equal(expected, HatModel.ParseInt(text));
    }

    /// <summary>
    /// The decimal mark is a point and exponents are allowed, so " -1e2 " is -100. A comma is not
    /// skipped as a group separator either: "2,5" gives -1, not 25.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData(" -1e2 ", -100f)]
    [InlineData("2,5", -1f)]
    [InlineData("x", -1f)]
    public void Parse_float_falls_back_to_minus_one(string text, float expected)
    {
        Assert.Equal(expected, HatModel.ParseFloat(text));
    }
}
