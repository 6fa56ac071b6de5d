/*
 * Ties a transaction to the partition versions it expects and to the token each partition gets
 * afterwards. AddCondition fills both maps under one name, the Matches methods compare the
 * expected versions with live or given ones through Combine, and ApplyPostCondition hands the
 * tokens to IncVersion. Applying compares nothing itself, so a match has to be tested beforehand.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB;

/// <summary>The partition versions a transaction ran on, and the tokens it left behind.</summary>
[VLSerializableObject]
public sealed class TransactionCondition
{
    [VLSerializable]
    private Dictionary<string, GameDBVersion> pre = [];

    [VLSerializable]
    private Dictionary<string, string> post = [];

    public IReadOnlyDictionary<string, GameDBVersion> Pre => pre;

    public IReadOnlyDictionary<string, string> Post => post;

    /// <summary>
    /// The text the hash is taken of: "[name:version:token]" per partition, names in ordinal order.
    /// </summary>
    public string DebugString
    {
        get
        {
            var text = new StringBuilder();
            // Ordinal order makes the text, and so the hash, independent of insertion order and
            // culture: versions 3 of "b" and 7 of "A" with tokens x and y give "[A:7:y][b:3:x]".
            // The post tokens are not part of it.
            foreach (var name in pre.Keys.Order(StringComparer.Ordinal))
            {
                var version = pre[name];
                text.Append('[').Append(name).Append(':')
                    .Append(version.Version.ToString(CultureInfo.InvariantCulture)).Append(':')
                    .Append(version.UpdateToken).Append(']');
            }
            return text.ToString();
        }
    }

    /// <summary>The identity of the transaction: Base64 of the SHA-256 of <see cref="DebugString"/>.</summary>
    public string Hash => Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(DebugString)));

    public void AddCondition(string name, GameDBVersion version, string token)
    {
        // A duplicate name throws here, before post is touched, so both maps keep the same names.
        pre.Add(name, version);
        post.Add(name, token);
    }

    internal void Clear()
    {
        pre.Clear();
        post.Clear();
    }

    public ComparisonResult MatchesDB(IGameDB db)
    {
        ArgumentNullException.ThrowIfNull(db);
        return Combine(name => db.GetPartitionByName(name).Version);
    }

    public ComparisonResult MatchesState(IReadOnlyDictionary<string, GameDBVersion> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return Combine(name => state[name]);
    }

    public void ApplyPostCondition(IGameDB db)
    {
        ArgumentNullException.ThrowIfNull(db);
        foreach (var (name, token) in post)
        {
            db.GetPartitionByName(name).Version.IncVersion(token);
        }
    }

    /// <summary>Moves only the named partitions to their new versions.</summary>
    public void ApplyPostCondition(IGameDB db, IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            // A name without a condition throws KeyNotFoundException, after the names before it
            // have already moved.
            db.GetPartitionByName(name).Version.IncVersion(post[name]);
        }
    }

    /// <summary>
    /// Returns the result all partitions share, Mismatch as soon as two differ, and Unknown when
    /// there are no conditions.
    /// </summary>
    private ComparisonResult Combine(Func<string, GameDBVersion> actualOf)
    {
        var result = ComparisonResult.Unknown;
        var first = true;
        foreach (var (name, expected) in pre)
        {
            var current = expected.CompareTo(actualOf(name));
            if (first)
            {
                // The first partition sets the result, so the initial Unknown is never compared
                // with a real one.
                result = current;
                first = false;
            }
            else if (current != result)
            {
                return ComparisonResult.Mismatch;
            }
        }
        return result;
    }
}
