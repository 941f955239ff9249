-- Runs first in every new Lua state: the few globals that all other scripts may count on.

local language = cs.GetLanguage()

-- Each text put into a sentence is isolated, so that a name in a writing read from right to left reads as it does
-- alone and leaves the order of the sentence around it as the player's language has it.
local ISOLATE, END_ISOLATE = "\226\129\168", "\226\129\169"
-- A word joiner, which draws nothing, follows each bracket of a text put into a sentence, so that a name shows its
-- brackets as letters and never as the sentence's colours, styles or links.
local JOINED_BRACKET = "[\226\129\160"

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
      filling[i] = ISOLATE .. filling[i]:gsub("%[", JOINED_BRACKET) .. END_ISOLATE
    end
  end
  return chosen:format(unpack(filling, 1, count))
end

--- The object at a "/" path below another, or that object's component of a type.
function child(object, path, component)
  local found = assert(object.transform:Find(path), "no such child: " .. path)
  return component and found:GetComponent(component) or found.sceneObject
end
