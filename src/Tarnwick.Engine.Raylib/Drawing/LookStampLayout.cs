using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace Tarnwick.Engine.Raylib;

/// <summary>Makes the stamp of one renderer: its look members read, the pose and the texture as given.</summary>
internal delegate LookStamp LookStampOf<in T>(T item, long pose, uint texture);

/// <summary>
/// Where the members a renderer type marks with <see cref="LookAttribute"/> go in its
/// <see cref="LookStamp"/>, worked out once per type from the members' types, and the code that
/// reads them, compiled once: the frame reads every renderer's stamp, so it pays neither
/// reflection nor garbage. By type, in the order the members are declared (base types first):
/// <list type="bullet">
/// <item>a <see cref="Engine.Material"/>: the material, with its version;</item>
/// <item>any other object (a mesh, a sprite): the shape, compared by its own equality, with its
/// version when it has an <c>int Version</c>;</item>
/// <item>an <c>int</c> (a count of the renderer's own changes): a version left free by those;</item>
/// <item>colours: the first and second colour; <c>float</c>s: the two parts of the size, or one
/// <c>Vector2</c> for both;</item>
/// <item><c>bool</c>s and enums: bits of the flags, as many as the enum's values need.</item>
/// </list>
/// A type that marks more of a sort than the stamp holds, or a member of another type, is refused
/// when its kind is made (the stamp then grows a field for it).
/// </summary>
internal sealed class LookStampLayout
{
    public const DynamicallyAccessedMemberTypes Reads =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties;

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Type type;
    private readonly Expression compiled;
    private readonly ParameterExpression item, pose, texture;

    private LookStampLayout(Type type, IReadOnlyList<MemberInfo> members, Expression body, ParameterExpression item,
        ParameterExpression pose, ParameterExpression texture)
    {
        this.type = type;
        Members = members;
        compiled = body;
        this.item = item;
        this.pose = pose;
        this.texture = texture;
    }

    /// <summary>The look members, in the order the stamp takes them.</summary>
    public IReadOnlyList<MemberInfo> Members { get; }

    /// <summary>The look members <paramref name="type"/> marks, its base types' first, each type's fields before its properties, as declared.</summary>
    public static List<MemberInfo> LookMembersOf([DynamicallyAccessedMembers(Reads)] Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var members = new List<MemberInfo>();
        foreach (var t in chain)
        {
            members.AddRange(t.GetFields(Declared).Where(IsLook).OrderBy(f => f.MetadataToken));
            members.AddRange(t.GetProperties(Declared).Where(IsLook).OrderBy(p => p.MetadataToken));
        }
        return members;
    }

    private static bool IsLook(MemberInfo member) => member.IsDefined(typeof(LookAttribute), false);

    public static LookStampLayout Of<[DynamicallyAccessedMembers(Reads)] T>() where T : Renderer
    {
        var type = typeof(T);
        var members = LookMembersOf(type);
        var item = Expression.Parameter(type, "item");
        var pose = Expression.Parameter(typeof(long), "pose");
        var texture = Expression.Parameter(typeof(uint), "texture");

        var locals = new List<ParameterExpression>();
        var reads = new List<Expression>();
        Expression? shape = null, material = null;
        Expression? shapeVersion = null, materialVersion = null;
        var ints = new List<(MemberInfo Member, Expression Read)>();
        var colours = new List<Expression>();
        var floats = new List<Expression>();
        Expression? size = null;
        Expression flags = Expression.Constant(0);
        var bits = 0;

        foreach (var member in members)
        {
            var valueType = ValueType(member, type);
            Expression read = Expression.MakeMemberAccess(item, member);
            if (valueType == typeof(bool) || valueType.IsEnum)
            {
                var width = valueType == typeof(bool) ? 1 : EnumBits(valueType);
                if (bits + width > 32) throw Refused(type, member, "more switches than the stamp's 32 bits of flags");
                Expression part = valueType == typeof(bool)
                    ? Expression.Condition(read, Expression.Constant(1 << bits), Expression.Constant(0))
                    : Expression.LeftShift(Expression.Convert(read, typeof(int)), Expression.Constant(bits));
                flags = bits == 0 && flags is ConstantExpression ? part : Expression.Or(flags, part);
                bits += width;
            }
            else if (valueType == typeof(Color))
            {
                if (colours.Count == 2) throw Refused(type, member, "more than two colours");
                colours.Add(read);
            }
            else if (valueType == typeof(float))
            {
                if (size is not null || floats.Count == 2) throw Refused(type, member, "more than two sizes");
                floats.Add(read);
            }
            else if (valueType == typeof(Vec2))
            {
                if (size is not null || floats.Count > 0) throw Refused(type, member, "more than two sizes");
                size = read;
            }
            else if (valueType == typeof(int))
            {
                ints.Add((member, read));
            }
            else if (!valueType.IsValueType)
            {
                // Read once into a local: the object, and its version when there is one.
                var local = Expression.Variable(valueType, member.Name);
                locals.Add(local);
                reads.Add(Expression.Assign(local, read));
                var version = valueType.GetProperty("Version", BindingFlags.Instance | BindingFlags.Public) is { PropertyType: var v } p && v == typeof(int)
                    ? Expression.Condition(Expression.ReferenceEqual(local, Expression.Constant(null, valueType)), Expression.Constant(0), Expression.Property(local, p))
                    : null;
                if (typeof(Material).IsAssignableFrom(valueType))
                {
                    if (material is not null) throw Refused(type, member, "more than one material");
                    material = Expression.Convert(local, typeof(Material));
                    materialVersion = version;
                }
                else
                {
                    if (shape is not null) throw Refused(type, member, "more than one shape");
                    shape = Expression.Convert(local, typeof(object));
                    shapeVersion = version;
                }
            }
            else
            {
                throw Refused(type, member, $"a look of type {valueType.Name}, which the stamp has no place for");
            }
        }
        // Counts of the renderer's own changes take the versions the objects left free.
        foreach (var (member, count) in ints)
        {
            if (shapeVersion is null) shapeVersion = count;
            else if (materialVersion is null) materialVersion = count;
            else throw Refused(type, member, "more versions than the stamp's two");
        }

        var stamp = Expression.New(
            typeof(LookStamp).GetConstructor(
                [typeof(object), typeof(int), typeof(Material), typeof(int), typeof(long), typeof(Color), typeof(Color), typeof(Vec2), typeof(int), typeof(uint)])!,
            shape ?? Expression.Constant(null, typeof(object)),
            shapeVersion ?? Expression.Constant(0),
            material ?? Expression.Constant(null, typeof(Material)),
            materialVersion ?? Expression.Constant(0),
            pose,
            colours.Count > 0 ? colours[0] : Expression.Default(typeof(Color)),
            colours.Count > 1 ? colours[1] : Expression.Default(typeof(Color)),
            size ?? (floats.Count == 0
                ? Expression.Default(typeof(Vec2))
                : Expression.New(typeof(Vec2).GetConstructor([typeof(float), typeof(float)])!, floats[0],
                    floats.Count > 1 ? floats[1] : Expression.Constant(0f))),
            flags,
            texture);
        reads.Add(stamp);
        return new LookStampLayout(type, members, Expression.Block(typeof(LookStamp), locals, reads), item, pose, texture);
    }

    /// <summary>The code that makes the stamp, compiled.</summary>
    public LookStampOf<T> Compile<T>() where T : Renderer
    {
        if (typeof(T) != type) throw new ArgumentException($"This layout is {type.Name}'s, not {typeof(T).Name}'s.");
        return Expression.Lambda<LookStampOf<T>>(compiled, $"LookStampOf{type.Name}", [item, pose, texture]).Compile();
    }

    private static Type ValueType(MemberInfo member, Type owner) => member switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo { CanRead: true } p => p.PropertyType,
        _ => throw Refused(owner, member, "a look that cannot be read"),
    };

    // Enough bits for every value the enum names (one at least).
    private static int EnumBits(Type enumType)
    {
        var largest = 0L;
        foreach (var value in Enum.GetValuesAsUnderlyingType(enumType))
        {
            var v = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
            if (v < 0) return 32;
            largest = Math.Max(largest, v);
        }
        var bits = 1;
        while (bits < 32 && largest >> bits != 0) bits++;
        return bits;
    }

    private static InvalidOperationException Refused(Type type, MemberInfo member, string what) =>
        new($"{type.Name}.{member.Name}: its look has {what}; give the look stamp a place for it.");
}
