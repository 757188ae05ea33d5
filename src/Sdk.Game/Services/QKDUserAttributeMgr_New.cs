using System.Reflection;

namespace QKGame;

/// <summary>
/// Hands out the user attributes of the SDK user data whose values changed since they were last handed
/// out. The snapshot starts at fixed initial values, so each run begins with a full report.
/// </summary>
public sealed class QKDUserAttributeMgr_New
{
    private static QKDUserAttributeMgr_New? _instance;

    /// <summary>The attribute names, in report order (the GM window lists them too).</summary>
    public static IEnumerable<string> Names => Fields.Select(f => f.Name);

    // The resource list is never reported.
    private const string NeverReported = "u_res_list";

    private static FieldInfo[]? _fields;

    /// <summary>The values last handed out; the record's own initial values before the first report.</summary>
    public readonly SUserAttribute m_SUserAttribute = new();

    public bool isReady;

    public static QKDUserAttributeMgr_New Instance => _instance ??= new QKDUserAttributeMgr_New();

    internal static void ResetForTests() => _instance = null;

    public const double ReadyAfterSeconds = 10;

    public void Init()
    {
        QKUCallback.Instance.AddListener(TInternalCode.EV_GA_EASPRO_INIT, _ => isReady = true);
        if (QKGameSDK.GetInstance() != null)
        {
            QKSdkHost.Routines.Delay(ReadyAfterSeconds, () => isReady = true);
        }
        else
        {
            isReady = true;
        }
    }

    // The attributes in declaration order; each reads the user data field of its name.
    private static FieldInfo[] Fields => _fields ??= typeof(SUserAttribute).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.Name != NeverReported)
        .ToArray();

    private static readonly Dictionary<string, FieldInfo> DataFields = new(StringComparer.Ordinal);

    internal static FieldInfo DataField(string name)
    {
        if (!DataFields.TryGetValue(name, out var field))
        {
            field = typeof(QKDUserData).GetField(name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new InvalidOperationException("user data lacks " + name);
            DataFields[name] = field;
        }
        return field;
    }

    public QKEventTable GetUserAttribute()
    {
        var result = new QKEventTable();
        if (!isReady)
        {
            return result;
        }
        var data = QKDUserData.GetInstance();
        foreach (var field in Fields)
        {
            var now = DataField(field.Name).GetValue(data);
            var before = field.GetValue(m_SUserAttribute);
            switch (now)
            {
                case double d:
                {
                    var cut = QKUtil.GetFloatBy2Decimal(d);
                    if (cut != QKUtil.GetFloatBy2Decimal(before is double b ? b : 0.0))
                    {
                        result[field.Name] = cut;
                        field.SetValue(m_SUserAttribute, d);
                    }
                    break;
                }
                case int i:
                    if (before is not int bi || bi != i)
                    {
                        result[field.Name] = i;
                        field.SetValue(m_SUserAttribute, i);
                    }
                    break;
                default:
                    var text = now as string;
                    if (!string.Equals(text, before as string, StringComparison.Ordinal))
                    {
                        result[field.Name] = text;
                        field.SetValue(m_SUserAttribute, text);
                    }
                    break;
            }
        }
        return result;
    }
}
