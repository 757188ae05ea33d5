/*
 * Holds the mutable records that the fetch callbacks of QKRaninSDK deliver in lists. Texts and
 * lists start empty rather than null, and the get and set methods work on the same properties, so
 * both ways of access agree. Nothing is validated or copied on the way in.
 */
using System.Globalization;

namespace QKRanking
{
    /// <summary>One entry of a fetched ranking.</summary>
    public sealed class QKRankingInfo
    {
        public string user_id { get; set; } = "";

        public List<int> scores { get; set; } = [];

        public string extends_info { get; set; } = "";

        public string getUser_id() => user_id;

        public void setUser_id(string value) => user_id = value;

        /// <summary>
        /// Keeps the caller's list itself, so later changes to that list show up in scores.
        /// </summary>
        public void setScores(List<int> value) => scores = value;

        public string getExtends_info() => extends_info;

        public void setExtends_info(string value) => extends_info = value;

        /// <summary>
        /// The scores are not printed: user_id "u1" with scores 5 and 3 gives
        /// RankingInfo{user_id='u1', scores=[list], extends_info=''}.
        /// </summary>
        public override string ToString() => "RankingInfo{user_id='" + user_id + "', scores=[list], extends_info='" + extends_info + "'}";
    }

    /// <summary>One member of an activity room.</summary>
    public sealed class QKActivtyRoomInfo
    {
        public string user_id { get; set; } = "";

        public string extends_info { get; set; } = "";

        public string getUser_id() => user_id;

        public void setUser_id(string value) => user_id = value;

        public string getExtends_info() => extends_info;

        public void setExtends_info(string value) => extends_info = value;

        public override string ToString() => "ActivtyRoomInfo{user_id='" + user_id + "', extends_info='" + extends_info + "'}";
    }
}

namespace Assets.QKRanking.Infos
{
    /// <summary>One past period of an activity's hall of fame.</summary>
    public sealed class QKHistoryRankingInfo
    {
        public long end_time { get; set; }

        public List<string> player_list { get; set; } = [];

        public void setEnd_time(long value) => end_time = value;

        /// <summary>
        /// Hands out the live list, so adding to the result changes this record.
        /// </summary>
        public List<string> getPlayer_list() => player_list;

        public void setPlayer_list(List<string> value) => player_list = value;

        /// <summary>
        /// Shares the RankingInfo prefix with QKRankingInfo; end_time tells the two apart in a log.
        /// </summary>
        public override string ToString() => "RankingInfo{end_time='" + end_time.ToString(CultureInfo.InvariantCulture) + "', player_list=[list]}";
    }
}
