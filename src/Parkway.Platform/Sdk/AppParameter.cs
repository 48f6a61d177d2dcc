using System.Text.Json;

namespace Parkway.Platform.Sdk;

/// <summary>One typed parameter of an app-analytics event: a text, a whole number or a floating-point number.</summary>
public readonly struct AppParameter
{
    private readonly string? _text;
    private readonly long _integer;
    private readonly double _number;
    private readonly byte _kind;

    private AppParameter(string key, string? text, long integer, double number, byte kind)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
        _text = text;
        _integer = integer;
        _number = number;
        _kind = kind;
    }

    /// <summary>The parameter's name.</summary>
    public string Key { get; }

    /// <summary>A text parameter (null is sent as "").</summary>
    public static AppParameter Text(string key, string? value) => new(key, value ?? "", 0, 0, 0);

    /// <summary>A whole-number parameter.</summary>
    public static AppParameter Integer(string key, long value) => new(key, null, value, 0, 1);

    /// <summary>A floating-point parameter (a NaN or infinity is sent as a JSON string).</summary>
    public static AppParameter Number(string key, double value) => new(key, null, 0, value, 2);

    /// <summary>Writes the parameter as a property of the object <paramref name="json"/> is in, keeping its type.</summary>
    public void WriteTo(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        switch (_kind)
        {
            case 1: json.WriteNumber(Key, _integer); break;
            case 2:
                if (double.IsFinite(_number)) json.WriteNumber(Key, _number);
                else json.WriteString(Key, _number.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            default: json.WriteString(Key, _text); break;
        }
    }
}
