using System.Collections.Frozen;
using System.Globalization;

namespace Larkfen.Engine;

static partial class TextLooks
{
    /// <summary>
    /// The characters that are another form of Latin letters or digits, each with the letters that it is a form of:
    /// letters with marks, roman numerals, letterlike symbols, superscript, subscript and modifier letters,
    /// ligatures and the like, as the character database's compatibility decompositions give them, the marks left
    /// out. The game and the server run without the runtime's own tables of characters, whose normalizing then
    /// leaves every such character as it is. Wide, styled, circled and boxed forms are <see cref="Plain"/>'s.
    /// Written as the hexadecimal code of each character and its letters.
    /// </summary>
    private static readonly FrozenDictionary<int, string> Forms = (
        "AA:a B2:2 B3:3 B9:1 BA:o C0:A C1:A C2:A C3:A C4:A "
        + "C5:A C7:C C8:E C9:E CA:E CB:E CC:I CD:I CE:I CF:I "
        + "D1:N D2:O D3:O D4:O D5:O D6:O D9:U DA:U DB:U DC:U "
        + "DD:Y E0:a E1:a E2:a E3:a E4:a E5:a E7:c E8:e E9:e "
        + "EA:e EB:e EC:i ED:i EE:i EF:i F1:n F2:o F3:o F4:o "
        + "F5:o F6:o F9:u FA:u FB:u FC:u FD:y FF:y 100:A 101:a "
        + "102:A 103:a 104:A 105:a 106:C 107:c 108:C 109:c 10A:C 10B:c "
        + "10C:C 10D:c 10E:D 10F:d 112:E 113:e 114:E 115:e 116:E 117:e "
        + "118:E 119:e 11A:E 11B:e 11C:G 11D:g 11E:G 11F:g 120:G 121:g "
        + "122:G 123:g 124:H 125:h 128:I 129:i 12A:I 12B:i 12C:I 12D:i "
        + "12E:I 12F:i 130:I 132:IJ 133:ij 134:J 135:j 136:K 137:k 139:L "
        + "13A:l 13B:L 13C:l 13D:L 13E:l 143:N 144:n 145:N 146:n 147:N "
        + "148:n 14C:O 14D:o 14E:O 14F:o 150:O 151:o 154:R 155:r 156:R "
        + "157:r 158:R 159:r 15A:S 15B:s 15C:S 15D:s 15E:S 15F:s 160:S "
        + "161:s 162:T 163:t 164:T 165:t 168:U 169:u 16A:U 16B:u 16C:U "
        + "16D:u 16E:U 16F:u 170:U 171:u 172:U 173:u 174:W 175:w 176:Y "
        + "177:y 178:Y 179:Z 17A:z 17B:Z 17C:z 17D:Z 17E:z 17F:s 1A0:O "
        + "1A1:o 1AF:U 1B0:u 1C4:DZ 1C5:Dz 1C6:dz 1C7:LJ 1C8:Lj 1C9:lj 1CA:NJ "
        + "1CB:Nj 1CC:nj 1CD:A 1CE:a 1CF:I 1D0:i 1D1:O 1D2:o 1D3:U 1D4:u "
        + "1D5:U 1D6:u 1D7:U 1D8:u 1D9:U 1DA:u 1DB:U 1DC:u 1DE:A 1DF:a "
        + "1E0:A 1E1:a 1E6:G 1E7:g 1E8:K 1E9:k 1EA:O 1EB:o 1EC:O 1ED:o "
        + "1F0:j 1F1:DZ 1F2:Dz 1F3:dz 1F4:G 1F5:g 1F8:N 1F9:n 1FA:A 1FB:a "
        + "200:A 201:a 202:A 203:a 204:E 205:e 206:E 207:e 208:I 209:i "
        + "20A:I 20B:i 20C:O 20D:o 20E:O 20F:o 210:R 211:r 212:R 213:r "
        + "214:U 215:u 216:U 217:u 218:S 219:s 21A:T 21B:t 21E:H 21F:h "
        + "226:A 227:a 228:E 229:e 22A:O 22B:o 22C:O 22D:o 22E:O 22F:o "
        + "230:O 231:o 232:Y 233:y 2B0:h 2B2:j 2B3:r 2B7:w 2B8:y 2E1:l "
        + "2E2:s 2E3:x 1D2C:A 1D2E:B 1D30:D 1D31:E 1D33:G 1D34:H 1D35:I 1D36:J "
        + "1D37:K 1D38:L 1D39:M 1D3A:N 1D3C:O 1D3E:P 1D3F:R 1D40:T 1D41:U 1D42:W "
        + "1D43:a 1D47:b 1D48:d 1D49:e 1D4D:g 1D4F:k 1D50:m 1D52:o 1D56:p 1D57:t "
        + "1D58:u 1D5B:v 1D62:i 1D63:r 1D64:u 1D65:v 1D9C:c 1DA0:f 1DBB:z 1E00:A "
        + "1E01:a 1E02:B 1E03:b 1E04:B 1E05:b 1E06:B 1E07:b 1E08:C 1E09:c 1E0A:D "
        + "1E0B:d 1E0C:D 1E0D:d 1E0E:D 1E0F:d 1E10:D 1E11:d 1E12:D 1E13:d 1E14:E "
        + "1E15:e 1E16:E 1E17:e 1E18:E 1E19:e 1E1A:E 1E1B:e 1E1C:E 1E1D:e 1E1E:F "
        + "1E1F:f 1E20:G 1E21:g 1E22:H 1E23:h 1E24:H 1E25:h 1E26:H 1E27:h 1E28:H "
        + "1E29:h 1E2A:H 1E2B:h 1E2C:I 1E2D:i 1E2E:I 1E2F:i 1E30:K 1E31:k 1E32:K "
        + "1E33:k 1E34:K 1E35:k 1E36:L 1E37:l 1E38:L 1E39:l 1E3A:L 1E3B:l 1E3C:L "
        + "1E3D:l 1E3E:M 1E3F:m 1E40:M 1E41:m 1E42:M 1E43:m 1E44:N 1E45:n 1E46:N "
        + "1E47:n 1E48:N 1E49:n 1E4A:N 1E4B:n 1E4C:O 1E4D:o 1E4E:O 1E4F:o 1E50:O "
        + "1E51:o 1E52:O 1E53:o 1E54:P 1E55:p 1E56:P 1E57:p 1E58:R 1E59:r 1E5A:R "
        + "1E5B:r 1E5C:R 1E5D:r 1E5E:R 1E5F:r 1E60:S 1E61:s 1E62:S 1E63:s 1E64:S "
        + "1E65:s 1E66:S 1E67:s 1E68:S 1E69:s 1E6A:T 1E6B:t 1E6C:T 1E6D:t 1E6E:T "
        + "1E6F:t 1E70:T 1E71:t 1E72:U 1E73:u 1E74:U 1E75:u 1E76:U 1E77:u 1E78:U "
        + "1E79:u 1E7A:U 1E7B:u 1E7C:V 1E7D:v 1E7E:V 1E7F:v 1E80:W 1E81:w 1E82:W "
        + "1E83:w 1E84:W 1E85:w 1E86:W 1E87:w 1E88:W 1E89:w 1E8A:X 1E8B:x 1E8C:X "
        + "1E8D:x 1E8E:Y 1E8F:y 1E90:Z 1E91:z 1E92:Z 1E93:z 1E94:Z 1E95:z 1E96:h "
        + "1E97:t 1E98:w 1E99:y 1E9B:s 1EA0:A 1EA1:a 1EA2:A 1EA3:a 1EA4:A 1EA5:a "
        + "1EA6:A 1EA7:a 1EA8:A 1EA9:a 1EAA:A 1EAB:a 1EAC:A 1EAD:a 1EAE:A 1EAF:a "
        + "1EB0:A 1EB1:a 1EB2:A 1EB3:a 1EB4:A 1EB5:a 1EB6:A 1EB7:a 1EB8:E 1EB9:e "
        + "1EBA:E 1EBB:e 1EBC:E 1EBD:e 1EBE:E 1EBF:e 1EC0:E 1EC1:e 1EC2:E 1EC3:e "
        + "1EC4:E 1EC5:e 1EC6:E 1EC7:e 1EC8:I 1EC9:i 1ECA:I 1ECB:i 1ECC:O 1ECD:o "
        + "1ECE:O 1ECF:o 1ED0:O 1ED1:o 1ED2:O 1ED3:o 1ED4:O 1ED5:o 1ED6:O 1ED7:o "
        + "1ED8:O 1ED9:o 1EDA:O 1EDB:o 1EDC:O 1EDD:o 1EDE:O 1EDF:o 1EE0:O 1EE1:o "
        + "1EE2:O 1EE3:o 1EE4:U 1EE5:u 1EE6:U 1EE7:u 1EE8:U 1EE9:u 1EEA:U 1EEB:u "
        + "1EEC:U 1EED:u 1EEE:U 1EEF:u 1EF0:U 1EF1:u 1EF2:Y 1EF3:y 1EF4:Y 1EF5:y "
        + "1EF6:Y 1EF7:y 1EF8:Y 1EF9:y 2070:0 2071:i 2074:4 2075:5 2076:6 2077:7 "
        + "2078:8 2079:9 207F:n 2080:0 2081:1 2082:2 2083:3 2084:4 2085:5 2086:6 "
        + "2087:7 2088:8 2089:9 2090:a 2091:e 2092:o 2093:x 2095:h 2096:k 2097:l "
        + "2098:m 2099:n 209A:p 209B:s 209C:t 20A8:Rs 2102:C 210A:g 210B:H 210C:H "
        + "210D:H 210E:h 2110:I 2111:I 2112:L 2113:l 2115:N 2116:No 2119:P 211A:Q "
        + "211B:R 211C:R 211D:R 2120:SM 2121:TEL 2122:TM 2124:Z 2128:Z 212A:K 212B:A "
        + "212C:B 212D:C 212F:e 2130:E 2131:F 2133:M 2134:o 2139:i 213B:FAX 2145:D "
        + "2146:d 2147:e 2148:i 2149:j 2160:I 2161:II 2162:III 2163:IV 2164:V 2165:VI "
        + "2166:VII 2168:IX 2169:X 216A:XI 216B:XII 216C:L 216D:C 216E:D 216F:M 2170:i "
        + "2171:ii 2172:iii 2173:iv 2174:v 2175:vi 2176:vii 2178:ix 2179:x 217A:xi 217B:xii "
        + "217C:l 217D:c 217E:d 217F:m 2460:1 2461:2 2462:3 2463:4 2464:5 2465:6 "
        + "2466:7 2467:8 2468:9 2469:10 246A:11 246B:12 246C:13 246D:14 246E:15 246F:16 "
        + "2470:17 2471:18 2472:19 2473:20 24EA:0 2C7C:j 2C7D:V 3250:PTE 3251:21 3252:22 "
        + "3253:23 3254:24 3255:25 3256:26 3257:27 3258:28 3259:29 325A:30 325B:31 325C:32 "
        + "325D:33 325E:34 325F:35 32B1:36 32B2:37 32B3:38 32B4:39 32B5:40 32B6:41 32B7:42 "
        + "32B8:43 32B9:44 32BA:45 32BB:46 32BC:47 32BD:48 32BE:49 32BF:50 32CC:Hg 32CD:erg "
        + "32CE:eV 32CF:LTD 3371:hPa 3372:da 3373:AU 3374:bar 3375:oV 3376:pc 3377:dm 3378:dm2 "
        + "3379:dm3 337A:IU 3380:pA 3381:nA 3383:mA 3384:kA 3385:KB 3386:MB 3387:GB 3388:cal "
        + "338A:pF 338B:nF 338E:mg 338F:kg 3390:Hz 3391:kHz 3392:MHz 3393:GHz 3394:THz 3396:ml "
        + "3397:dl 3398:kl 3399:fm 339A:nm 339C:mm 339D:cm 339E:km 339F:mm2 33A0:cm2 33A1:m2 "
        + "33A2:km2 33A3:mm3 33A4:cm3 33A5:m3 33A6:km3 33A9:Pa 33AA:kPa 33AB:MPa 33AC:GPa 33AD:rad "
        + "33B0:ps 33B1:ns 33B3:ms 33B4:pV 33B5:nV 33B7:mV 33B8:kV 33B9:MV 33BA:pW 33BB:nW "
        + "33BD:mW 33BE:kW 33BF:MW 33C3:Bq 33C4:cc 33C5:cd 33C8:dB 33C9:Gy 33CA:ha 33CB:HP "
        + "33CC:in 33CD:KK 33CE:KM 33CF:kt 33D0:lm 33D1:ln 33D2:log 33D3:lx 33D4:mb 33D5:mil "
        + "33D6:mol 33D7:PH 33D9:PPM 33DA:PR 33DB:sr 33DC:Sv 33DD:Wb 33FF:gal A7F2:C A7F3:F "
        + "A7F4:Q FB00:ff FB01:fi FB02:fl FB03:ffi FB04:ffl FB05:st FB06:st 107A5:q 1F12B:C "
        + "1F12C:R 1F12D:CD 1F12E:WZ 1F190:DJ 1FBF0:0 1FBF1:1 1FBF2:2 1FBF3:3 1FBF4:4 1FBF5:5 "
        + "1FBF6:6 1FBF7:7 1FBF8:8 1FBF9:9 "
    )
        .Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(entry => entry.Split(':'))
        .ToFrozenDictionary(
            entry => int.Parse(entry[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
            entry => entry[1]
        );
}
