-- Runs first in every new Lua state: the few globals that all other scripts may count on.

local language = cs.GetLanguage()

-- Each text put into a sentence is isolated, so that a name in a writing read from right to left reads as it does
-- alone and leaves the order of the sentence around it as the player's language has it.
local ISOLATE, END_ISOLATE = "\226\129\168", "\226\129\169"
-- A word joiner, which draws nothing, follows each bracket of a text put into a sentence, so that a name shows its
-- brackets as letters and never as the sentence's colours, styles or links.
local JOINED_BRACKET = "[\226\129\160"
-- The line breaks that begin a line in a label, where an isolate opened before them holds no more, with their widths.
local BREAKS = { ["\r\n"] = 2, ["\194\133"] = 2, ["\226\128\168"] = 3, ["\226\128\169"] = 3, ["\r"] = 1, ["\n"] = 1 }

-- A text isolated line by line, each of its isolates closed within its line and a close that opens nothing dropped, so
-- that its marks of direction end with it, whatever it holds.
local function isolated(filling)
  local parts, open, kept, at = { ISOLATE }, 0, 1, 1
  while true do
    at = filling:find("[\r\n\194\226]", at)
    if not at then
      break
    end
    local two, three = filling:sub(at, at + 1), filling:sub(at, at + 2)
    local width = BREAKS[two] or BREAKS[three] or BREAKS[filling:sub(at, at)]
    if width then
      parts[#parts + 1] = filling:sub(kept, at - 1) .. END_ISOLATE:rep(open + 1) .. filling:sub(at, at + width - 1) .. ISOLATE
      open, kept, at = 0, at + width, at + width
    elseif three == END_ISOLATE then
      if open > 0 then
        open = open - 1
      else
        parts[#parts + 1] = filling:sub(kept, at - 1)
        kept = at + 3
      end
      at = at + 3
    elseif three:find("^\226\129[\166-\168]") then
      open, at = open + 1, at + 3
    else
      at = at + 1
    end
  end
  parts[#parts + 1] = filling:sub(kept) .. END_ISOLATE:rep(open + 1)
  return table.concat(parts)
end

--- Picks the player's language from { en = "...", zh_CN = "..." }. Further arguments fill the text's "%s" and "%d".
function text(translations, ...)
  local chosen = translations[language] or translations.en
  local count = select("#", ...)
  if count == 0 then
    return chosen
  end

  local filling = { ... }
  for i = 1, count do
    if type(filling[i]) == "string" then
      filling[i] = isolated((filling[i]:gsub("%[", JOINED_BRACKET)))
    end
  end
  return chosen:format(unpack(filling, 1, count))
end

--- The object at a "/" path below another, or that object's component of a type.
function child(object, path, component)
  local found = assert(object.transform:Find(path), "no such child: " .. path)
  return component and found:GetComponent(component) or found.sceneObject
end
