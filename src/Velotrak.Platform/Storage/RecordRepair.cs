/*
 * Walks a loaded record's public members by reflection and repairs them in place. Mend starts a
 * Walk, whose Object method passes each writable field and property to Member; that method
 * replaces nulls, checks ranges, or goes down into arrays, lists and nested objects, which lead
 * back to Object. Replacement values come from a fresh instance of the owning type, made once per
 * type and kept for the walk. Each mend goes through Report, which logs it and raises the count
 * Mend returns.
 */
using System.Collections;
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Storage;

/// <summary>
/// Checks a record just read from its file and mends what the game could not use, one log line
/// per mend naming the file and the member's path ("cars[2].playerCar"):
/// a null member that is not declared nullable gets its built-in value (a fresh record's), a null
/// entry of a list or array is left out, and a number outside its <see cref="RangeAttribute"/> gets
/// its built-in value (or the nearest limit when that is outside too).
/// </summary>
/// <remarks>
/// A designer's "null" in a JSON file would otherwise reach code that, rightly, never expects one,
/// and crash a menu far from the file. Runs once per record load (reflection, never per frame).
/// </remarks>
public static class RecordRepair
{
    /// <summary>
    /// The record itself is depth 0, so objects down to depth 16 are checked and deeper ones are
    /// left as they are.
    /// </summary>
    const int MaxDepth = 16;

    /// <summary>Mends <paramref name="record"/> in place; returns how many members were mended.</summary>
    public static int Mend(object record, string file)
    {
        ArgumentNullException.ThrowIfNull(record);
        var walk = new Walk(file);
        walk.Object(record, "", 0);
        return walk.Mended;
    }

    /// <summary>
    /// State for one Mend call: the objects visited, the fresh instances and the count start empty
    /// each time.
    /// </summary>
    sealed class Walk(string file)
    {
        readonly NullabilityInfoContext _nullability = new();
        /// <summary>
        /// Compares by reference, so two equal records are both checked, while a shared or circular
        /// one is visited once.
        /// </summary>
        readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<Type, object?> _fresh = new();
        public int Mended;

        public void Object(object target, string path, int depth)
        {
            if (depth > MaxDepth || !_seen.Add(target)) return;
            var type = target.GetType();
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.IsInitOnly || field.IsLiteral) continue;
                // The first two delegates read and write this object's member; the third reads the
                // same member from another instance, which is how BuiltIn looks it up on a fresh
                // record.
                Member(target, field.Name, field.FieldType, _nullability.Create(field), field, path, depth,
                    () => field.GetValue(target), v => field.SetValue(target, v), o => field.GetValue(o));
            }
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!property.CanRead || !property.CanWrite || property.GetIndexParameters().Length > 0) continue;
                // CanWrite is also true for a private setter, so its visibility needs its own
                // test.
                if (property.SetMethod is not { IsPublic: true }) continue;
                Member(target, property.Name, property.PropertyType, _nullability.Create(property), property, path, depth,
                    () => property.GetValue(target), v => property.SetValue(target, v), o => property.GetValue(o));
            }
        }

        void Member(object owner, string name, Type type, NullabilityInfo nullability, MemberInfo member, string path,
            int depth, Func<object?> get, Action<object?> set, Func<object, object?> builtInOf)
        {
            if (member.IsDefined(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute))) return;
            string here = path.Length == 0 ? name : path + "." + name;
            object? value = get();

            if (value is null)
            {
                // Only a member known to be non-nullable is mended; one compiled without nullable
                // annotations reads as Unknown and keeps its null.
                if (nullability.ReadState != NullabilityState.NotNull || type.IsValueType) return;
                // When the fresh record has null here too, an empty instance is tried. That can
                // also give null, for an interface for example, and then there is nothing further
                // to check.
                object? builtIn = BuiltIn(owner.GetType(), builtInOf) ?? NewOf(type);
                set(builtIn);
                Report($"{here} is null; using the built-in value{(builtIn is string s ? $" \"{s}\"" : "")}");
                // The replacement goes through the checks below like a value read from the file.
                value = builtIn;
                if (value is null) return;
            }

            if (member.GetCustomAttribute<RangeAttribute>() is { } range && IsNumber(type))
            {
                CheckRange(owner, here, type, range, value, set, builtInOf);
                return;
            }

            if (value is string || type.IsPrimitive || type.IsEnum || value is Color) return;
            switch (value)
            {
                case Array array:
                    // An array cannot shrink, so MendArray needs the setter to put a shorter one
                    // in place; a list is edited directly.
                    MendArray(array, here, nullability.ElementType, set, depth);
                    break;
                case IList list when type.IsGenericType:
                    MendList(list, here, nullability.GenericTypeArguments.FirstOrDefault(), depth);
                    break;
                // Dictionaries are kept as they are; their entries are not checked.
                case IDictionary:
                    break;
                default:
                    // A struct arrives here as a boxed copy, so mends made inside it would not
                    // reach the owner.
                    if (!type.IsValueType) Object(value, here, depth + 1);
                    break;
            }
        }

        void MendArray(Array array, string here, NullabilityInfo? element, Action<object?> set, int depth)
        {
            // Without nullability information for the elements, nulls are kept.
            bool elementsMayBeNull = element is null || element.ReadState != NullabilityState.NotNull;
            var kept = new List<object?>();
            for (int i = 0; i < array.Length; i++)
            {
                object? item = array.GetValue(i);
                if (item is null && !elementsMayBeNull && !array.GetType().GetElementType()!.IsValueType)
                {
                    Report($"{here}[{i}] is null; the entry is left out");
                    continue;
                }
                if (item is not null && IsWalkable(item)) Object(item, $"{here}[{i}]", depth + 1);
                kept.Add(item);
            }
            // With nothing dropped the owner keeps its original array; otherwise [A, null, B]
            // becomes a new array [A, B].
            if (kept.Count == array.Length) return;
            var shorter = Array.CreateInstance(array.GetType().GetElementType()!, kept.Count);
            for (int i = 0; i < kept.Count; i++) shorter.SetValue(kept[i], i);
            set(shorter);
        }

        void MendList(IList list, string here, NullabilityInfo? element, int depth)
        {
            bool elementsMayBeNull = element is null || element.ReadState != NullabilityState.NotNull;
            // i is the position in the shrinking list, original the position in the file, which
            // the log needs. For [null, A, null] the log names [0] and [2], though the removals
            // happen at 0 and then 1.
            for (int i = 0, original = 0; i < list.Count; original++)
            {
                object? item = list[i];
                if (item is null && !elementsMayBeNull)
                {
                    Report($"{here}[{original}] is null; the entry is left out");
                    list.RemoveAt(i);
                    continue;
                }
                if (item is not null && IsWalkable(item)) Object(item, $"{here}[{original}]", depth + 1);
                i++;
            }
        }

        void CheckRange(object owner, string here, Type type, RangeAttribute range, object value,
            Action<object?> set, Func<object, object?> builtInOf)
        {
            double min = Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture);
            double max = Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
            double v = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            if (v >= min && v <= max) return; // NaN fails both and is mended too
            object? builtIn = BuiltIn(owner.GetType(), builtInOf);
            // For a range of 1 to 10 and a value of 50, a built-in 5 is used as it is, while a
            // built-in 0 is itself outside and gives way to the nearer limit, 10. NaN falls to the
            // minimum, as does any bad value when no fresh record can be made.
            double fallback = builtIn is null ? min : Convert.ToDouble(builtIn, CultureInfo.InvariantCulture);
            if (!(fallback >= min && fallback <= max)) fallback = double.IsNaN(v) || v < min ? min : max;
            // Reflection will not store a boxed double in an int member, so the value is turned
            // back into the member's own type.
            object mended = Convert.ChangeType(fallback, type, CultureInfo.InvariantCulture);
            set(mended);
            Report(string.Create(CultureInfo.InvariantCulture,
                $"{here} is {value}, outside {range.Minimum} to {range.Maximum}; using {mended}"));
        }

        object? BuiltIn(Type ownerType, Func<object, object?> builtInOf)
        {
            if (!_fresh.TryGetValue(ownerType, out object? fresh))
            {
                // A type without a public parameterless constructor is remembered as null, so the
                // lookup is not repeated.
                fresh = ownerType.GetConstructor(Type.EmptyTypes) is null ? null : Activator.CreateInstance(ownerType);
                _fresh[ownerType] = fresh;
            }
            return fresh is null ? null : builtInOf(fresh);
        }

        static object? NewOf(Type type)
        {
            // Strings and arrays have no parameterless constructor, so their empty values are made
            // separately.
            if (type == typeof(string)) return "";
            if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 0);
            return type.GetConstructor(Type.EmptyTypes) is null ? null : Activator.CreateInstance(type);
        }

        /// <summary>
        /// Tests the declared type, so a range on any other type, int? included, is not enforced.
        /// </summary>
        static bool IsNumber(Type type) =>
            type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long);

        static bool IsWalkable(object item)
        {
            var t = item.GetType();
            return !(item is string || t.IsPrimitive || t.IsEnum || t.IsValueType);
        }

        void Report(string what)
        {
            // A dropped entry counts as one mend, so an array that loses two nulls adds 2.
            Mended++;
            Log.Error($"Record {file}: {what}");
        }
    }
}
